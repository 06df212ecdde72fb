using Engine.Ui;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.UI.Ext;

/// <summary>Calls and releases the Lua functions the pointer listeners hold.</summary>
internal static class LuaCallbacks
{
    /// <summary>Calls <paramref name="function"/> with the event when it is set and still held; a script error is logged.</summary>
    public static void Call(LuaFunction? function, PointerEventData eventData)
    {
        if (function is null || function.IsReleased) return;
        try { function.Call(eventData); }
        catch (LuaScriptException e) { LoggerHelper.Error(e.Message); }
    }

    /// <summary>Gives the reference back to the Lua environment; the field is cleared, so it is never called again.</summary>
    public static void Release(ref LuaFunction? function)
    {
        function?.Dispose();
        function = null;
    }
}
