/*
 * Times traceEvent for a custom event name and for the predefined ACTION event, both with the same
 * property dictionary. Setup resets the engine onto a temporary folder, starts the log module with
 * a do-nothing agent and logs in both a passport and a game server user, so the records are built
 * with a user present.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using ZQ;

namespace Benchmarks.Platform2;

/// <summary>Cost of building one analytics record (attributes, merged properties, JSON text) with the console off.</summary>
[MemoryDiagnoser]
public class AnalyticsRecordBenchmarks
{
    /// <summary>
    /// Adds nothing to the base agent; it exists so that initLogModule has an agent to take.
    /// </summary>
    private sealed class DiscardingAgent : ZQBaseLogAgent;

    private readonly Dictionary<string, object?> _properties = new() { ["button"] = "claim", ["reward"] = 120, ["ts"] = 1700000000000L };
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "analytics-bench", Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        ZQDebug.EnableLog = false;
        var log = ZQLog.GetInstance();
        log.initLogModule(new DiscardingAgent { LogAppId = "bench" }, 1f);
        log.passportUserLoggedIn("w1", 1600000000000);
        log.gameServerUserLoggedIn("g1", "1", "s1", "10", "2", "en");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The flag is static and would outlast this run, so it is switched back on.
        ZQDebug.EnableLog = true;
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public void CustomRecord() => ZQLog.GetInstance().traceEvent("claim_reward", _properties);

    [Benchmark]
    public void ActionRecord() => ZQLog.GetInstance().traceEvent(ZQLogEvent.ACTION, _properties);
}
