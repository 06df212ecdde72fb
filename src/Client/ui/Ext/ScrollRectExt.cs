using Engine.Scripting;
using Engine.Ui;

namespace Vuk.UI.Ext;

/// <summary>A scroll rectangle that reports whether it is being dragged, and when a drag begins and ends.</summary>
[LuaBind]
public sealed class ScrollRectExt : ScrollRect
{
    private bool _draging;

    [LuaBind] public UiEvent onDragBegin { get; } = new();
    [LuaBind] public UiEvent onDragEnd { get; } = new();

    [LuaBind] public bool Dragging => _draging;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        _draging = true;
        onDragBegin.Invoke();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        _draging = false;
        onDragEnd.Invoke();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _draging = false;
    }
}
