/*
 * Times event broadcasts with zero, one and three arguments. Setup puts ten listeners on each
 * event of the static Messenger and, with Relay on, opens a Lua environment and adds a script
 * function for another event. Each benchmark then sends one event, and Cleanup empties both
 * messengers before it disposes the Lua environment.
 */
using BenchmarkDotNet.Attributes;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Benchmarks.App;

/// <summary>
/// One broadcast to ten native listeners, with and without the scripts' relay installed (a Lua function listens
/// to another event, so the relay lets these through).
/// </summary>
[MemoryDiagnoser]
public class MessengerBenchmarks
{
    private int _sink;
    private LuaEnv? _env;

    [Params(false, true)]
    public bool Relay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Messenger.ResetForTests();
        for (var i = 0; i < 10; i++)
        {
            // A for loop's variable is shared by the lambdas that capture it, so each pass takes
            // its own copy: n stays 0 to 9, and one "zero" broadcast adds 45 to _sink.
            var n = i;
            Messenger.AddListener("zero", () => _sink += n);
            Messenger.AddListener<int>("one", a => _sink += a + n);
            Messenger.AddListener<int, float, string>("three", (a, b, c) => _sink += a + n + c.Length);
        }
        if (!Relay)
            return;
        LuaEnv.Active?.Dispose();
        _env = new LuaEnv();
        _env.DoString("function other() return 'taken' end", "relay.lua");
        LuaMessenger.AddListener("other", (LuaFunction)_env.Globals["other"]!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LuaMessenger.Cleanup();
        Messenger.ResetForTests();
        _env?.Dispose();
    }

    [Benchmark]
    public void NoArgument() => Messenger.Broadcast("zero");

    [Benchmark]
    public void OneArgument() => Messenger.Broadcast("one", 7);

    [Benchmark]
    public void ThreeArguments() => Messenger.Broadcast("three", 7, 0.5f, "abc");
}
