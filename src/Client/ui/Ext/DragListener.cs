/*
 * Routes each drag callback through LuaCallbacks.Call, which skips an unset or released function
 * and logs a script error; recycling and destruction both end in ReleaseAll.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

namespace Vuk.UI.Ext;

/// <summary>Hands the drag events of its object to Lua functions.</summary>
[LuaBind]
public sealed class DragListener : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IRecyclable
{
    [LuaBind] public LuaFunction? ondrag;
    [LuaBind] public LuaFunction? onbegin;
    [LuaBind] public LuaFunction? onend;
    [LuaBind] public LuaFunction? ondrop;

    [LuaBind] public void OnBeginDrag(PointerEventData eventData) => LuaCallbacks.Call(onbegin, eventData);
    [LuaBind] public void OnDrag(PointerEventData eventData) => LuaCallbacks.Call(ondrag, eventData);
    [LuaBind] public void OnEndDrag(PointerEventData eventData) => LuaCallbacks.Call(onend, eventData);
    [LuaBind] public void OnDrop(PointerEventData eventData) => LuaCallbacks.Call(ondrop, eventData);

    [LuaBind]
    public void Recycle()
    {
        ReleaseAll();
        // Nothing here enables the component again, so whoever reuses it must do that and assign
        // new functions.
        Enabled = false;
    }

    protected override void OnDestroy() => ReleaseAll();

    /// <summary>
    /// Release nulls each field through its ref, so destruction after Recycle finds null and
    /// disposes nothing twice.
    /// </summary>
    private void ReleaseAll()
    {
        LuaCallbacks.Release(ref ondrag);
        LuaCallbacks.Release(ref onbegin);
        LuaCallbacks.Release(ref onend);
        LuaCallbacks.Release(ref ondrop);
    }
}
