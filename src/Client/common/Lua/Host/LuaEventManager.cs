/*
 * Keeps a static table from event name to script callbacks, which LuaManager.Update fires once per
 * frame and LuaManager.DisposeEnvironment empties. Registering resolves a function by name in the
 * script's table and stores it in a CallbackInfo; unregistering finds that entry by the same table
 * and name, then disposes the function. A fire copies the list into a rented array and relies on
 * each entry's Removed flag to notice changes made by callbacks that ran before it.
 */
using System.Buffers;
using Engine.Core;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Game.Lua;

/// <summary>One Lua function registered for a Lua event by a script instance.</summary>
public sealed class CallbackInfo(LuaTable luaEnv, LuaFunction callback, string functionName)
{
    public LuaTable luaEnv { get; } = luaEnv;
    public LuaFunction callback { get; } = callback;
    public string functionName { get; } = functionName;
    /// <summary>
    /// Set by unregistering and by Clear; a fire already under way still holds the entry in its
    /// snapshot and skips it by this flag.
    /// </summary>
    internal bool Removed;
}

/// <summary>
/// Lua event name → the instances' functions registered for it, in registration order. The native layer fires
/// "Update" every frame. A fire walks a snapshot, so callbacks may (un)register during it, and one failing
/// callback is logged without silencing the others.
/// </summary>
public static class LuaEventManager
{
    private static readonly Dictionary<string, List<CallbackInfo>> dictEvent2Fuction = new();

    public static void RegisterLuaEvent(LuaEvents luaEvent, LuaTable luaEnv, string functionName, string debugText) =>
        RegisterLuaEvent(luaEvent.ToString(), luaEnv, functionName, debugText);

    public static void RegisterLuaEvent(string eventName, LuaTable luaEnv, string functionName, string debugText)
    {
        if (dictEvent2Fuction.TryGetValue(eventName, out var list) && list.Exists(c => c.luaEnv.Equals(luaEnv) && c.functionName == functionName))
        {
            EngineConsole.LogError(string.Format("重复注册了 eventName:{0},functionName:{1}的lua回调事件", eventName, functionName));
            return;
        }
        // The name is resolved once, here: assigning another function to it in the script later
        // does not change what the event calls.
        if (luaEnv[functionName] is not LuaFunction function)
        {
            EngineConsole.LogError("注册事件(" + eventName + ")时, 在 Lua 脚本(" + debugText + ")中找不到要回调的函数(" + functionName + ")");
            return;
        }
        // Created only after the function was found, so a failed registration leaves no empty list
        // behind.
        if (list == null) dictEvent2Fuction[eventName] = list = [];
        list.Add(new CallbackInfo(luaEnv, function, functionName));
    }

    public static void UnRegisterLuaEvent(LuaEvents luaEvent, LuaTable luaEnv, string functionName) =>
        UnRegisterLuaEvent(luaEvent.ToString(), luaEnv, functionName);

    public static void UnRegisterLuaEvent(string eventName, LuaTable luaEnv, string functionName)
    {
        if (!dictEvent2Fuction.TryGetValue(eventName, out var list))
        {
            EngineConsole.LogError(string.Format("未找到反注册事件 eventName:{0},functionName:{1}", eventName, functionName));
            return;
        }
        int index = list.FindIndex(c => c.luaEnv.Equals(luaEnv) && c.functionName == functionName);
        // A known event without this pair returns silently, whereas an unknown event name is
        // logged above.
        if (index < 0) return;
        CallbackInfo removed = list[index];
        removed.Removed = true;
        removed.callback.Dispose();
        list.RemoveAt(index);
        // With its last entry gone the event becomes unknown, so unregistering again takes the
        // logging path.
        if (list.Count == 0) dictEvent2Fuction.Remove(eventName);
    }

    public static void FireLuaEvent(LuaEvents luaEvent, object?[] args) => FireLuaEvent(EventName(luaEvent), args);

    public static void FireLuaEvent(string eventName, object?[] args)
    {
        if (!dictEvent2Fuction.TryGetValue(eventName, out var list) || list.Count == 0) return;
        int count = list.Count;
        // The rented array may be longer than asked, for example 16 slots for 3 callbacks, so the
        // loop and the clearing stop at count.
        CallbackInfo[] snapshot = ArrayPool<CallbackInfo>.Shared.Rent(count);
        list.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                CallbackInfo info = snapshot[i];
                // Covers callbacks that an earlier one in this same fire unregistered.
                if (info.Removed || info.callback.IsReleased) continue;
                try
                {
                    if (args.Length == 0) info.callback.Invoke();
                    else info.callback.Invoke(args);
                }
                catch (Exception e)
                {
                    LoggerHelper.Error("FireLuaEvent " + eventName + " " + info.functionName + " error:" + e.Message);
                }
            }
        }
        finally
        {
            // Otherwise the shared pool would keep the callbacks and their tables reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<CallbackInfo>.Shared.Return(snapshot);
        }
    }

    /// <summary>Registrations of an event (for tests and diagnostics).</summary>
    public static int CountOf(string eventName) => dictEvent2Fuction.TryGetValue(eventName, out var list) ? list.Count : 0;

    /// <summary>Forgets every registration; they belong to an environment that is going away.</summary>
    public static void Clear()
    {
        // Stops a fire in progress from calling its remaining snapshot entries.
        foreach (var list in dictEvent2Fuction.Values)
            foreach (CallbackInfo info in list) info.Removed = true;
        dictEvent2Fuction.Clear();
    }

    private static string EventName(LuaEvents luaEvent) => luaEvent == LuaEvents.Update ? "Update" : luaEvent.ToString();
}
