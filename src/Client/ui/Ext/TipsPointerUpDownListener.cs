using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;
using Vuk.UI.Tooltips;

namespace Vuk.UI.Ext;

/// <summary>
/// The listener of a full-screen tooltip container: presses, releases and clicks fall through to the first object
/// below it (its own handlers only, no bubbling) before its own Lua functions run, so a tap both closes a tip and
/// reaches what lies under it; a click closes every open tip first.
/// </summary>
[LuaBind]
public sealed class TipsPointerUpDownListener : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IRecyclable
{
    [LuaBind] public LuaFunction? OnUp;
    [LuaBind] public LuaFunction? OnDown;

    private readonly List<RaycastResult> _hits = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        PassEvent(eventData, ExecuteEvents.PointerDown);
        LuaCallbacks.Call(OnDown, eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        PassEvent(eventData, ExecuteEvents.PointerUp);
        LuaCallbacks.Call(OnUp, eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        TooltipManager.Instance?.HideAll();
        PassEvent(eventData, ExecuteEvents.Submit);
        PassEvent(eventData, ExecuteEvents.PointerClick);
    }

    /// <summary>Runs the event on the first object under the pointer that is not this listener's own (front first).</summary>
    public void PassEvent<T>(PointerEventData eventData, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (EventSystem.Current is not { } system) return;
        system.RaycastAll(eventData.Position, _hits);
        var own = eventData.PointerCurrentRaycast.GameObject;
        foreach (var hit in _hits)
        {
            if (hit.GameObject == own) continue;
            ExecuteEvents.Execute(hit.GameObject, eventData, call);
            break;
        }
        _hits.Clear();
    }

    [LuaBind]
    public void Recycle()
    {
        ReleaseAll();
        Enabled = false;
    }

    protected override void OnDestroy() => ReleaseAll();

    private void ReleaseAll()
    {
        LuaCallbacks.Release(ref OnUp);
        LuaCallbacks.Release(ref OnDown);
    }
}
