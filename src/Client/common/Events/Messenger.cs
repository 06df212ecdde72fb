/*
 * Routes named events between native code and scripts through one table that maps each name to a
 * combined delegate. Broadcast and RequireValue ask the script relay first, and a non-null answer
 * ends the call there; otherwise the table's delegate runs if its type matches the call exactly.
 * LuaBroadcast goes the other way, converting script values and skipping the relay, so an event
 * sent by scripts isn't handed back to them. Add and Remove keep one delegate type per name, and
 * Cleanup drops the names not marked permanent.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.Core;

namespace Vuk.ThirdParty.Util;

/// <summary>
/// The process-wide event bus (main thread only). One listener kind per event; every native broadcast is
/// offered to the scripts' relay first and reaches native listeners only when the relay returns nothing.
/// Delivery failures are logged, never thrown to the broadcaster.
/// </summary>
public static class Messenger
{
    public sealed class ListenerException(string message) : Exception(message);

    public sealed class BroadcastException(string message) : Exception(message);

    /// <summary>
    /// Each value is a combined delegate holding all listeners of that name. Remove deletes the key
    /// with its last listener, so a present key means at least one listener.
    /// </summary>
    private static readonly Dictionary<string, Delegate> eventTable = new();
    /// <summary>
    /// Names protected from Cleanup only; Remove still deletes their entries. A name can be marked
    /// before it has listeners, and marking it twice changes nothing.
    /// </summary>
    private static readonly List<string> permanentMessages = new();

    /// <summary>The scripts' relay hook; set and cleared by the Lua side of the bus.</summary>
    public static LuaCallback? luaCallback;

    /// <summary>Whether the relay has anything for an event; when it says no, no arguments are packed for it.</summary>
    internal static Func<string, bool>? RelayListensTo;

    /// <summary>
    /// The overloads only fix the delegate type; Add does the work. Passing a different type than
    /// the event already holds throws ListenerException to the caller.
    /// </summary>
    public static void AddListener(string eventName, Callback handler) => Add(eventName, handler);
    public static void AddListener<T>(string eventName, Callback<T> handler) => Add(eventName, handler);
    public static void AddListener<T, U>(string eventName, Callback<T, U> handler) => Add(eventName, handler);
    public static void AddListener<T, U, V>(string eventName, Callback<T, U, V> handler) => Add(eventName, handler);

    /// <summary>
    /// Return listeners share the table with plain ones, so an event that holds a Callback refuses
    /// a CallbackReturn, and the reverse.
    /// </summary>
    public static void AddReturnListener(string eventName, CallbackReturn handler) => Add(eventName, handler);
    public static void AddReturnListener<T>(string eventName, CallbackReturn<T> handler) => Add(eventName, handler);
    public static void AddReturnListener<T, U>(string eventName, CallbackReturn<T, U> handler) => Add(eventName, handler);
    public static void AddReturnListener<T, U, V>(string eventName, CallbackReturn<T, U, V> handler) => Add(eventName, handler);

    public static void RemoveListener(string eventName, Callback handler) => Remove(eventName, handler);
    public static void RemoveListener<T>(string eventName, Callback<T> handler) => Remove(eventName, handler);
    public static void RemoveListener<T, U>(string eventName, Callback<T, U> handler) => Remove(eventName, handler);
    public static void RemoveListener<T, U, V>(string eventName, Callback<T, U, V> handler) => Remove(eventName, handler);

    public static void RemoveReturnListener(string eventName, CallbackReturn handler) => Remove(eventName, handler);
    public static void RemoveReturnListener<T>(string eventName, CallbackReturn<T> handler) => Remove(eventName, handler);
    public static void RemoveReturnListener<T, U>(string eventName, CallbackReturn<T, U> handler) => Remove(eventName, handler);
    public static void RemoveReturnListener<T, U, V>(string eventName, CallbackReturn<T, U, V> handler) => Remove(eventName, handler);

    /// <summary>
    /// The try covers the relay as well as the listeners: if the relay throws, the error is logged
    /// and native listeners are not reached. If one listener throws, those after it in the combined
    /// delegate are skipped.
    /// </summary>
    public static void Broadcast(string eventName)
    {
        try
        {
            // With no arguments to pack there is nothing to save by asking RelayWants, so the
            // relay is called whenever it is set, even for names RelayListensTo would decline.
            if (RelayTook(eventName, Array.Empty<object?>()))
                return;
            if (!eventTable.TryGetValue(eventName, out var d))
                return;
            // Delegates are immutable, so listeners added or removed during this call take effect
            // from the next broadcast.
            if (d is Callback callback)
                callback();
            else
                SignatureError(eventName);
        }
        catch (Exception e)
        {
            BroadcastError(e);
        }
    }

    public static void Broadcast<T>(string eventName, T arg1)
    {
        try
        {
            // RelayWants comes first so that the argument array, and the boxing of value types, is
            // paid for only when the relay may use it.
            if (RelayWants(eventName) && RelayTook(eventName, [arg1]))
                return;
            if (!eventTable.TryGetValue(eventName, out var d))
                return;
            // The match is on the exact type argument: a broadcast of an int does not reach a
            // Callback<long>, but logs a signature error. T is the compile-time type at the call,
            // so a string passed through an object variable looks for Callback<object>.
            if (d is Callback<T> callback)
                callback(arg1);
            else
                SignatureError(eventName);
        }
        catch (Exception e)
        {
            BroadcastError(e);
        }
    }

    public static void Broadcast<T, U>(string eventName, T arg1, U arg2)
    {
        try
        {
            if (RelayWants(eventName) && RelayTook(eventName, [arg1, arg2]))
                return;
            if (!eventTable.TryGetValue(eventName, out var d))
                return;
            if (d is Callback<T, U> callback)
                callback(arg1, arg2);
            else
                SignatureError(eventName);
        }
        catch (Exception e)
        {
            BroadcastError(e);
        }
    }

    public static void Broadcast<T, U, V>(string eventName, T arg1, U arg2, V arg3)
    {
        try
        {
            if (RelayWants(eventName) && RelayTook(eventName, [arg1, arg2, arg3]))
                return;
            if (!eventTable.TryGetValue(eventName, out var d))
                return;
            if (d is Callback<T, U, V> callback)
                callback(arg1, arg2, arg3);
            else
                SignatureError(eventName);
        }
        catch (Exception e)
        {
            BroadcastError(e);
        }
    }

    /// <summary>
    /// Asks for a value instead of announcing an event. Unlike Broadcast it has no try, so
    /// exceptions from the relay, a listener or a signature mismatch reach the caller. Null means
    /// either that nobody listens or that the listener itself returned null.
    /// </summary>
    public static object? RequireValue(string eventName)
    {
        if (Relay(eventName, Array.Empty<object?>()) is { } relayed)
            return relayed;
        if (!eventTable.TryGetValue(eventName, out var d))
            return null;
        // With several listeners all of them run, and the result is that of the last one added.
        return d is CallbackReturn callback ? callback() : throw DifferentSignature(eventName);
    }

    public static object? RequireValue<T>(string eventName, T arg1)
    {
        // A null relay answer counts as no answer, so the native listener is asked next.
        if (RelayWants(eventName) && Relay(eventName, [arg1]) is { } relayed)
            return relayed;
        if (!eventTable.TryGetValue(eventName, out var d))
            return null;
        return d is CallbackReturn<T> callback ? callback(arg1) : throw DifferentSignature(eventName);
    }

    public static object? RequireValue<T, U>(string eventName, T arg1, U arg2)
    {
        if (RelayWants(eventName) && Relay(eventName, [arg1, arg2]) is { } relayed)
            return relayed;
        if (!eventTable.TryGetValue(eventName, out var d))
            return null;
        return d is CallbackReturn<T, U> callback ? callback(arg1, arg2) : throw DifferentSignature(eventName);
    }

    public static object? RequireValue<T, U, V>(string eventName, T arg1, U arg2, V arg3)
    {
        if (RelayWants(eventName) && Relay(eventName, [arg1, arg2, arg3]) is { } relayed)
            return relayed;
        if (!eventTable.TryGetValue(eventName, out var d))
            return null;
        return d is CallbackReturn<T, U, V> callback ? callback(arg1, arg2, arg3) : throw DifferentSignature(eventName);
    }

    /// <summary>
    /// A broadcast from the scripts: the listener is called with the array's elements, each converted to the
    /// parameter's type (scripts hand integers as long and numbers as double). The relay is not called.
    /// </summary>
    public static void LuaBroadcast(string eventName, object?[] args)
    {
        try
        {
            if (!eventTable.TryGetValue(eventName, out var d))
                return;
            // DynamicInvoke is used because the delegate's type is known only at run time. It runs
            // every listener in the combined delegate and accepts return listeners too, whose
            // results are dropped here.
            d.DynamicInvoke(ConvertArguments(d, args));
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            // DynamicInvoke wraps whatever a listener throws; logging the inner exception shows
            // the real failure.
            BroadcastError(e.InnerException);
        }
        catch (Exception e)
        {
            // Catches what fails before a listener runs, such as a wrong argument count or a value
            // that can't be converted.
            BroadcastError(e);
        }
    }

    public static void MarkAsPermanent(string eventName) => permanentMessages.Add(eventName);

    /// <summary>Drops every event that was not marked permanent; the relay and the permanent list stay.</summary>
    public static void Cleanup()
    {
        // Names are collected first so that the table isn't changed while its keys are being
        // enumerated.
        var doomed = new List<string>();
        foreach (var name in eventTable.Keys)
        {
            if (!permanentMessages.Contains(name))
                doomed.Add(name);
        }
        foreach (var name in doomed)
            eventTable.Remove(name);
    }

    public static void PrintEventTable()
    {
        EngineConsole.Log("\t\t\t=== MESSENGER PrintEventTable ===");
        foreach (var (name, d) in eventTable)
            EngineConsole.Log("\t\t\t" + name + "\t\t" + d);
        EngineConsole.Log("\n");
    }

    internal static bool HasEntry(string eventName) => eventTable.ContainsKey(eventName);

    /// <summary>Empties the table, the permanent list and the relay.</summary>
    internal static void ResetForTests()
    {
        eventTable.Clear();
        permanentMessages.Clear();
        luaCallback = null;
        RelayListensTo = null;
    }

    /// <summary>
    /// The type check keeps each entry uniform, which lets the broadcasts test the whole combined
    /// delegate with one cast. When the handler was the sole listener, Delegate.Remove gives null
    /// and Combine then returns the handler alone.
    /// </summary>
    private static void Add(string eventName, Delegate handler)
    {
        if (eventTable.TryGetValue(eventName, out var current))
        {
            if (current.GetType() != handler.GetType())
            {
                throw new ListenerException(string.Format(CultureInfo.InvariantCulture,
                    "Attempting to add listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being added has type {2}",
                    eventName, KindName(current.GetType()), KindName(handler.GetType())));
            }
            // An equal listener is moved to the end, never doubled.
            eventTable[eventName] = Delegate.Combine(Delegate.Remove(current, handler), handler)!;
        }
        else
        {
            eventTable[eventName] = handler;
        }
    }

    /// <summary>
    /// Removing from an unknown event is silently accepted, so teardown code may run twice. A
    /// handler of another delegate type throws ListenerException instead.
    /// </summary>
    private static void Remove(string eventName, Delegate handler)
    {
        if (!eventTable.TryGetValue(eventName, out var current))
            return;
        if (current.GetType() != handler.GetType())
        {
            throw new ListenerException(string.Format(CultureInfo.InvariantCulture,
                "Attempting to remove listener with inconsistent signature for event type {0}. Current listeners have type {1} and listener being removed has type {2}",
                eventName, KindName(current.GetType()), KindName(handler.GetType())));
        }
        // Gives null when the last listener goes, and the unchanged delegate when the handler
        // wasn't registered. Deleting the key on null also frees the name for listeners of a
        // different type.
        var rest = Delegate.Remove(current, handler);
        if (rest == null)
            eventTable.Remove(eventName);
        else
            eventTable[eventName] = rest;
    }

    /// <summary>
    /// False without a relay. A relay without a RelayListensTo filter is taken to want every event.
    /// </summary>
    private static bool RelayWants(string eventName) =>
        luaCallback != null && (RelayListensTo is not { } listens || listens(eventName));

    /// <summary>
    /// Only null lets the event through to native listeners: a relay returning false still counts
    /// as having taken it.
    /// </summary>
    private static bool RelayTook(string eventName, object?[] args) => Relay(eventName, args) != null;

    private static object? Relay(string eventName, object?[] args) => luaCallback?.Invoke(eventName, args);

    private static void SignatureError(string eventName) => LoggerHelper.Error("Signature error:" + eventName);

    private static void BroadcastError(Exception e) => LoggerHelper.Error("broadcast error:" + e);

    /// <summary>
    /// Builds the exception without throwing it, so callers can use it in a throw expression.
    /// </summary>
    private static BroadcastException DifferentSignature(string eventName) =>
        new(string.Format(CultureInfo.InvariantCulture,
            "Broadcasting message \"{0}\" but listeners have a different signature than the broadcaster.", eventName));

    /// <summary>
    /// Reads the parameter types from the delegate's method and checks the count first, so an event
    /// with two parameters given three values fails before any listener runs. Results go to a new
    /// array, leaving the caller's unchanged.
    /// </summary>
    private static object?[] ConvertArguments(Delegate d, object?[] args)
    {
        var parameters = d.Method.GetParameters();
        if (parameters.Length != args.Length)
            throw new TargetParameterCountException($"{KindName(d.GetType())} takes {parameters.Length} arguments, the scripts gave {args.Length}");
        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
            converted[i] = ConvertArgument(args[i], parameters[i].ParameterType);
        return converted;
    }

    /// <summary>
    /// Null and values that already fit pass unchanged. Between convertible types the value is
    /// changed: a long 5 for an int parameter becomes int 5, and a double 2.5 becomes 2, since
    /// ChangeType rounds halves to the even number. A long 300 for a byte overflows and throws,
    /// which LuaBroadcast logs. Anything else is returned as it is, for DynamicInvoke to accept or
    /// reject.
    /// </summary>
    private static object? ConvertArgument(object? value, Type target)
    {
        if (value == null || target.IsInstanceOfType(value))
            return value;
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
            return Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
        return value;
    }

    /// <summary>"Callback&lt;Boolean, String&gt;" rather than the runtime's "Callback`2[...]".</summary>
    private static string KindName(Type type)
    {
        if (!type.IsGenericType)
            return type.Name;
        // The runtime name of a two-argument Callback is "Callback`2"; copying up to the backtick
        // leaves "Callback". The 64 is only the starting capacity.
        var name = new StringBuilder(type.Name, 0, type.Name.IndexOf('`'), 64).Append('<');
        var args = type.GetGenericArguments();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0)
                name.Append(", ");
            // Recursion spells out nested generics too, so a list argument reads "List<String>".
            name.Append(KindName(args[i]));
        }
        return name.Append('>').ToString();
    }
}
