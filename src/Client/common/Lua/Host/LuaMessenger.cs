using Engine.Scripting;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.Util;

/// <summary>
/// The Lua side of the event bus: scripts register functions per bus event, and the relay it installs on the bus
/// offers every native broadcast to them first. Scripts broadcast to the native listeners through it.
/// </summary>
[LuaBind]
public static class LuaMessenger
{
    private static Dictionary<string, List<LuaFunction>> luaEventFunTable = new();
    private static readonly LuaCallback Relay = onLuaCallback;
    private static readonly Func<string, bool> ListensTo = eventType => luaEventFunTable.TryGetValue(eventType, out var list) && list.Count > 0;

    [LuaBind]
    public static void AddListener(string eventType, LuaFunction function)
    {
        if (!luaEventFunTable.TryGetValue(eventType, out var list)) luaEventFunTable[eventType] = [function];
        else if (!list.Contains(function)) list.Add(function);
        Messenger.luaCallback = Relay;
        Messenger.RelayListensTo = ListensTo;
    }

    [LuaBind]
    public static void RemoveListener(string eventType, LuaFunction? function)
    {
        if (function == null)
        {
            LoggerHelper.Error("handler is null,eventType:" + eventType);
            return;
        }
        if (luaEventFunTable.TryGetValue(eventType, out var list))
        {
            int index = list.IndexOf(function);
            if (index >= 0) list.RemoveAt(index);
        }
    }

    /// <summary>Delivers to the native listeners only; the Lua functions here are not called.</summary>
    [LuaBind]
    public static void Broadcast(string eventType, object?[]? args)
    {
        try
        {
            Messenger.LuaBroadcast(eventType, args ?? []);
        }
        catch (Exception e)
        {
            LoggerHelper.Error("Broadcast eventType:" + eventType + " error:" + e.Message);
        }
    }

    [LuaBind]
    public static void Cleanup()
    {
        luaEventFunTable = new Dictionary<string, List<LuaFunction>>();
        Messenger.luaCallback = null;
        Messenger.RelayListensTo = null;
    }

    /// <summary>
    /// The relay: calls every function of the event (the list's live length, so one added meanwhile runs too). The result
    /// is the first value of the last function that returned any values; none when that is nil or nothing returned.
    /// A Lua error ends the relay and goes back to the bus.
    /// </summary>
    public static object? onLuaCallback(string eventType, object?[] args)
    {
        if (!luaEventFunTable.TryGetValue(eventType, out var list)) return null;
        object? result = null;
        for (int i = 0; i < list.Count; i++)
        {
            LuaFunction function = list[i];
            if (function.IsReleased) continue;
            object?[] values = function.Call(args);
            if (values.Length > 0) result = values[0];
        }
        return result;
    }
}
