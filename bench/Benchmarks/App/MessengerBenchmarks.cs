using BenchmarkDotNet.Attributes;
using Vuk.ThirdParty.Util;

namespace Benchmarks.App;

/// <summary>One broadcast to ten native listeners, with and without a relay that lets them through.</summary>
[MemoryDiagnoser]
public class MessengerBenchmarks
{
    private int _sink;

    [Params(false, true)]
    public bool Relay { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Messenger.ResetForTests();
        for (var i = 0; i < 10; i++)
        {
            var n = i;
            Messenger.AddListener("zero", () => _sink += n);
            Messenger.AddListener<int>("one", a => _sink += a + n);
            Messenger.AddListener<int, float, string>("three", (a, b, c) => _sink += a + n + c.Length);
        }
        if (Relay)
            Messenger.luaCallback = (_, args) => args.Length == 99 ? "taken" : null;
    }

    [GlobalCleanup]
    public void Cleanup() => Messenger.ResetForTests();

    [Benchmark]
    public void NoArgument() => Messenger.Broadcast("zero");

    [Benchmark]
    public void OneArgument() => Messenger.Broadcast("one", 7);

    [Benchmark]
    public void ThreeArguments() => Messenger.Broadcast("three", 7, 0.5f, "abc");
}
