using BenchmarkDotNet.Attributes;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Benchmarks.App;

/// <summary>
/// Caller-side cost of one line with every level on; the file is written by the background writer, which
/// drains what is left when the run ends. A flood of lines outruns the writer, and the lines it holds meanwhile
/// are memory the flood rows count; the paced rows wait until the writer has taken each line, as a frame's few
/// lines are taken, so their allocation is the steady-state cost of a line.
/// </summary>
[MemoryDiagnoser]
public class LoggerBenchmarks
{
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "logger-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        LoggerHelper.ResetForTests(TimeProvider.System);
        LoggerHelper.Info("warm", false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        LoggerHelper.ResetForTests(TimeProvider.System);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void InfoWithoutCaller() => LoggerHelper.Info("a line of ordinary length for the log", false);

    [Benchmark]
    public void DebugWithCaller() => LoggerHelper.Debug("a line of ordinary length for the log");

    [Benchmark]
    public void WarningWithCaller() => LoggerHelper.Warning("a line of ordinary length for the log");

    [Benchmark]
    public void ErrorWithStack() => LoggerHelper.Error("a line of ordinary length for the log");

    [Benchmark]
    public void InfoWithoutCallerPaced()
    {
        LoggerHelper.Info("a line of ordinary length for the log", false);
        WaitForWriter();
    }

    [Benchmark]
    public void WarningWithCallerPaced()
    {
        LoggerHelper.Warning("a line of ordinary length for the log");
        WaitForWriter();
    }

    private static void WaitForWriter()
    {
        var writer = LoggerHelper.LogWriter;
        while (writer.Backlog > 0) Thread.SpinWait(8);
    }
}
