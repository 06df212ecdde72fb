/*
 * Supplies the C# types that Lua test chunks construct, index and call under the LuaTestTypes
 * name. LuaBind on a type and on its members marks what scripts may reach; Hidden and Unbound go
 * without it so that tests can watch a script fail to reach them. Sample carries the widest mix of
 * members, DerivedSample adds inheritance, and Counter offers methods alone. The static probes
 * call back into the Lua environment while a Lua call is still running. Tests quote names, results
 * and error texts literally, so a renamed member or changed constant breaks the chunks that use
 * it.
 */
using System.Numerics;
using Engine.Scripting;

namespace LuaTestTypes;

[LuaBind]
public enum Mood
{
    Calm = 1,
    Angry = 5,
}

[LuaBind]
public struct GridPoint
{
    [LuaBind] public int X;
    [LuaBind] public int Y;

    [LuaBind]
    public GridPoint(int x, int y)
    {
        X = x;
        Y = y;
    }

    [LuaBind] public readonly int Sum() => X + Y;
}

/// <summary>A bound type exercising every kind of member the generator supports.</summary>
[LuaBind]
public class Sample
{
    /// <summary>
    /// Pending until Finish completes it, so a script can attach callbacks and awaits to the task
    /// from Later beforehand.
    /// </summary>
    private readonly TaskCompletionSource<int> _later = new();

    [LuaBind]
    public Sample() { }

    [LuaBind]
    public Sample(int value) => Value = value;

    [LuaBind] public int Value { get; set; }
    [LuaBind] public long Id;
    [LuaBind] public static string Greeting = "hello";
    /// <summary>
    /// Mood has no member for 0, so without this initializer a new Sample would hold an unnamed
    /// value.
    /// </summary>
    [LuaBind] public Mood Mood { get; set; } = Mood.Calm;
    [LuaBind] public Vector3 Position { get; set; }
    [LuaBind] public Action<string>? OnMessage;
    [LuaBind] public Func<int, int>? Transform;
    [LuaBind] public event Action<int>? Changed;
    [LuaBind] public int? Maybe { get; set; }
    [LuaBind] public GridPoint Point { get; set; }

    /// <summary>
    /// The one-argument overloads ignore their argument and return distinct constants, so the
    /// result reveals which overload was picked.
    /// </summary>
    [LuaBind] public string Describe(int _) => "int";
    [LuaBind] public string Describe(double _) => "double";
    [LuaBind] public string Describe(string _) => "string";
    [LuaBind] public string Describe(Sample _) => "sample";
    [LuaBind] public string Describe(int a, int b) => "two ints " + (a + b);

    [LuaBind] public int Add(int a, int b = 10) => a + b;

    [LuaBind]
    public bool TryHalve(int value, out int half)
    {
        // Integer division drops the remainder, and half is set even when the result is false: 7
        // gives 3 and false, 8 gives 4 and true.
        half = value / 2;
        return value % 2 == 0;
    }

    [LuaBind]
    public void Increment(ref int counter) => counter++;

    [LuaBind] public void Say(string text) => OnMessage?.Invoke(text);
    [LuaBind] public int Apply(int x) => Transform?.Invoke(x) ?? x;
    [LuaBind] public void RaiseChanged(int v) => Changed?.Invoke(v);
    [LuaBind] public int ChangedListeners => Changed?.GetInvocationList().Length ?? 0;
    [LuaBind] public int Broken => throw new InvalidOperationException("no value yet");
    [LuaBind] public Sample Itself() => this;
    [LuaBind] public Task<int> Later() => _later.Task;

    /// <summary>
    /// SetResult throws when the task is already complete, so call this once per Sample.
    /// </summary>
    public void Finish(int value) => _later.SetResult(value);
    public void Hidden() { }

    [LuaBind] public static long Echo64(long v) => v;
    [LuaBind] public static ulong EchoUnsigned(ulong v) => v;
    [LuaBind] public static byte EchoByte(byte v) => v;
    [LuaBind] public static float EchoFloat(float v) => v;
    [LuaBind] public static int[] Doubled(int[] values) => values.Select(v => v * 2).ToArray();
    [LuaBind] public static Dictionary<string, int> Count(List<string> words) => words.GroupBy(w => w).ToDictionary(g => g.Key, g => g.Count());
    [LuaBind] public static int SumMap(Dictionary<int, byte> map) => map.Sum(p => p.Key * p.Value);
    [LuaBind] public static Vector3 Scale(Vector3 v, float f) => v * f;
    [LuaBind] public static Engine.Core.Color Halve(Engine.Core.Color c) => c * 0.5f;
    [LuaBind] public static string? Optional(string? text = null) => text ?? "none";
    [LuaBind] public static object? Pass(object? value) => value;
    /// <summary>
    /// Declared as object, so the unbound type comes to light from the returned value at run time.
    /// </summary>
    [LuaBind] public static object MakeUnbound() => new Unbound();
}

public class Unbound;

[LuaBind]
public class DerivedSample : Sample
{
    [LuaBind]
    public DerivedSample() { }

    [LuaBind] public string Extra => "derived";
}

/// <summary>Lets a Lua callback take itself off a Lua event from inside the fire.</summary>
[LuaBind]
public static class EventProbe
{
    /// <summary>
    /// Scripts pass the owner first, while UnRegisterLuaEvent takes the event name first; keep the
    /// swap when editing.
    /// </summary>
    [LuaBind]
    public static void Unregister(Vuk.Scripting.LuaTable owner, string eventName, string functionName) =>
        Game.Lua.LuaEventManager.UnRegisterLuaEvent(eventName, owner, functionName);
}

/// <summary>Tries to close the environment from inside a Lua call.</summary>
[LuaBind]
public static class EnvironmentProbe
{
    [LuaBind] public static void DisposeActive() => Vuk.Scripting.LuaEnv.Active?.Dispose();
}

/// <summary>A bound type with methods only: its members are looked up in a plain table.</summary>
[LuaBind]
public class Counter
{
    private int _total;

    [LuaBind]
    public Counter() { }

    [LuaBind] public int Bump(int by) => _total += by;
    [LuaBind] public void Reset(int to) => _total = to;
    [LuaBind] public bool TrySplit(int parts, out int share)
    {
        // The guard avoids division by zero: a total of 9 in 3 parts gives 3, while 0 or fewer
        // parts give share 0 and false.
        share = parts > 0 ? _total / parts : 0;
        return parts > 0;
    }
}
