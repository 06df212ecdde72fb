/*
 * Forwards pointer presses and releases through LuaCallbacks.Call, so a null function is simply
 * skipped, and drops both functions on recycling or destruction.
 */
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Scripting;

namespace Vuk.UI.Ext;

/// <summary>Hands pointer down and up on its object to Lua functions.</summary>
[LuaBind]
public sealed class PointerUpDownListener : Behaviour, IPointerDownHandler, IPointerUpHandler, IRecyclable
{
    [LuaBind] public LuaFunction? OnUp;
    [LuaBind] public LuaFunction? OnDown;

    public void OnPointerDown(PointerEventData eventData) => LuaCallbacks.Call(OnDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => LuaCallbacks.Call(OnUp, eventData);

    [LuaBind]
    public void Recycle()
    {
        // Drops the old functions first, so a reused component cannot call its previous user's
        // scripts.
        ReleaseAll();
        Enabled = false;
    }

    protected override void OnDestroy() => ReleaseAll();

    /// <summary>
    /// Can run twice, since Release leaves null behind.
    /// </summary>
    private void ReleaseAll()
    {
        LuaCallbacks.Release(ref OnUp);
        LuaCallbacks.Release(ref OnDown);
    }
}
