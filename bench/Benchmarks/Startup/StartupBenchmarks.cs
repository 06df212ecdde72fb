using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks.Startup;

/// <summary>
/// The built desktop from process start, with its stand-ins on a free port, on a private Xvfb display: to the
/// settings request (the first thing the start waits on) and to the first screen. Each iteration is one process;
/// the data folder is kept between them, as a player's is between runs.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public class StartupBenchmarks
{
    private Process? _display;
    private string _displayName = "";
    private string _desktop = "";
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _desktop = FindDesktop();
        _folder = Directory.CreateTempSubdirectory("startup-bench-").FullName;
        var xvfb = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) xvfb.ArgumentList.Add(a);
        _display = Process.Start(xvfb)!;
        _displayName = ":" + _display.StandardOutput.ReadLine();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _display?.Kill();
        _display?.WaitForExit();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void To_the_settings_request() => RunUntil("SdkInfo.SdkInfoServerUrl:");

    [Benchmark]
    public void To_the_first_screen() => RunUntil("demo moment: menu");

    private void RunUntil(string line)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { _desktop, "--quit-at", "menu", "--frames", "6000" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = _displayName;
        start.Environment["XDG_DATA_HOME"] = _folder;
        using var desktop = new Process { StartInfo = start };
        var seen = new TaskCompletionSource();
        desktop.OutputDataReceived += (_, e) => { if (e.Data?.Contains(line, StringComparison.Ordinal) == true) seen.TrySetResult(); };
        desktop.ErrorDataReceived += (_, _) => { };
        desktop.Start();
        desktop.BeginOutputReadLine();
        desktop.BeginErrorReadLine();
        bool reached = seen.Task.Wait(TimeSpan.FromMinutes(2));
        desktop.Kill(entireProcessTree: true);
        desktop.WaitForExit();
        if (!reached) throw new InvalidOperationException($"the desktop never wrote \"{line}\"");
    }

    /// <summary>src/Desktop's Release build of the repository this benchmark runs from.</summary>
    private static string FindDesktop()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Desktop.dll");
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")) && File.Exists(dll)) return dll;
        }
        throw new InvalidOperationException("build src/Desktop in Release first");
    }
}
