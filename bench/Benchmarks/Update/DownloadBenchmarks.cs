using System.Diagnostics;
using ABSystem;
using ABSystem.UpdateRes;
using BenchmarkDotNet.Attributes;
using ContentBuilder;
using Engine.Core;
using StandIns;

namespace Benchmarks.Update;

/// <summary>
/// A fresh install's download over loopback with four requests in flight: a few large files, or many small ones,
/// through the updater (ranged requests to disk, checks, writer), and curl fetching the same ranges from the same
/// server with four transfers in parallel into files of their own, in the same run. Both sides' set-up is outside
/// the transfer: the updater's start (header and file list) runs before each iteration, and curl's process start
/// is measured apart (a run that transfers nothing), to be taken off its figure.
/// </summary>
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    [Params("4 x 8 MiB", "400 x 8 KiB")]
    public string Set { get; set; } = "";

    private string _root = null!;
    private StandInHost _host = null!;
    private PatchStandIn _server = null!;
    private PackageBuildResult _package = null!;
    private string _packageUrl = null!;
    private string _curlConfig = null!;
    private string _curlOut = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "update-bench-" + Guid.NewGuid().ToString("N"));
        string bundles = Directory.CreateDirectory(Path.Combine(_root, "bundles")).FullName;
        (int count, int size) = Set.StartsWith('4') && Set.Contains("MiB") ? (4, 8 << 20) : (400, 8 << 10);
        var random = new Random(2);
        for (int i = 0; i < count; i++)
        {
            var bytes = new byte[size];
            random.NextBytes(bytes);
            File.WriteAllBytes(Path.Combine(bundles, $"f{i:D3}.ab"), bytes);
        }
        EngineRuntime.ResetForTests(Path.Combine(_root, "persistent"), Path.Combine(_root, "content"));
        EngineConsole.EchoToStandardStreams = false;
        ABUtils.ResetCachedPaths();
        _package = PackageBuild.Build(bundles, Path.Combine(_root, "package"), GameUpdateConfig.appBuildNumber, 1);
        _server = new PatchStandIn(Path.Combine(_root, "package"));
        _host = StandInHost.StartAsync(0, _server).GetAwaiter().GetResult();
        _server.BaseUrl = _host.BaseUrl;
        _packageUrl = _host.BaseUrl + PatchStandIn.PackagePrefix + Path.GetFileName(_package.DataFile);
        _curlConfig = Path.Combine(_root, "curl.cfg");
        // Written to disk like the updater's files, not thrown away.
        _curlOut = Directory.CreateDirectory(Path.Combine(_root, "curl-out")).FullName;
        // One section per file; "next" separates sections and must not end the file.
        File.WriteAllText(_curlConfig, string.Join("next\n", _package.Files.Select(f =>
            $"url = \"{_packageUrl}\"\nrange = \"{f.FileSeekPosition}-{f.FileSeekPosition + f.FileSizeCompressed - 1}\"\noutput = \"{Path.Combine(_curlOut, Path.GetFileName(f.FileRelativePath))}\"\n")));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        FileUpdateAndDownload.ResetForTests();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(_root, true);
    }

    [IterationSetup(Target = nameof(Updater))]
    public void FreshInstall()
    {
        FileUpdateAndDownload.ResetForTests();
        FileUpdateAndDownload.DownloadLimitSpped = int.MaxValue;
        if (Directory.Exists(ABUtils.PersistentDataPath)) Directory.Delete(ABUtils.PersistentDataPath, true);
        var init = StartOnMainThread(() => FileUpdateAndDownload.Init(_packageUrl, null));
        while (!init.IsCompleted) EngineLoop.Step(0.001f);
        if (!init.Result) throw new InvalidOperationException("the updater did not start");
    }

    [Benchmark(Baseline = true, Description = "updater, 4 requests in flight")]
    public int Updater()
    {
        var ops = FileUpdateAndDownload.GetResourcesListNeedToUpdate(-1).Select(f => FileUpdateAndDownload.DownloadFile(f.FileRelativePath, -1)).ToList();
        while (ops.Any(o => !o.IsDone)) EngineLoop.Step(0.001f);
        if (ops.Any(o => o.HasError)) throw new InvalidOperationException(ops.First(o => o.HasError).Error);
        return ops.Count;
    }

    [Benchmark(Description = "curl, 4 parallel transfers of the same ranges")]
    public int Curl()
    {
        RunCurl($"-s -f --parallel --parallel-max 4 -K \"{_curlConfig}\"");
        return _package.Files.Count;
    }

    [Benchmark(Description = "curl's process start alone (taken off its figure)")]
    public int CurlStart()
    {
        RunCurl("-s --version");
        return 0;
    }

    private static void RunCurl(string arguments)
    {
        using var curl = Process.Start(new ProcessStartInfo("curl", arguments) { UseShellExecute = false, RedirectStandardOutput = true })!;
        curl.StandardOutput.ReadToEnd();
        curl.WaitForExit();
        if (curl.ExitCode != 0) throw new InvalidOperationException($"curl exited with {curl.ExitCode}");
    }

    private static T StartOnMainThread<T>(Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        MainThread.Attach();
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try { return start(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }
}
