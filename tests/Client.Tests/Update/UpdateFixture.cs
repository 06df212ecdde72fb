using System.Diagnostics;
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.Assets;
using ContentBuilder;
using Engine.Core;
using StandIns;

namespace Client.Tests.Update;

/// <summary>
/// A built demo package served by the loopback patch server, an empty install and a fresh updater per test.
/// The files: the catalog, a small text folder, a 300 KiB folder and a 3 MiB folder.
/// </summary>
public abstract class UpdateTest : AssetTest
{
    protected const int ResVersion = 7;
    private readonly StandInHost _host;

    protected UpdateTest()
    {
        FileUpdateAndDownload.ResetForTests();
        FileUpdateAndDownload.DownloadLimitSpped = int.MaxValue;
        FileUpdateAndDownload.RetryDelaySeconds = 0.01;
        Source("_Res/Data/a.txt", "hello from the package");
        Source("_Res/Mid/mid.bytes", new string('m', 300 * 1024));
        var random = new Random(11);
        var big = new char[3 * 1024 * 1024];
        for (int i = 0; i < big.Length; i++) big[i] = (char)('a' + random.Next(26));
        Source("_Res/Big/big.bytes", new string(big));
        BuildContent();
        PackageFolder = Path.Combine(Root, "package");
        Package = PackageBuild.Build(BundleFolder, PackageFolder, GameUpdateConfig.appBuildNumber, ResVersion);
        // The install carries no bundles: everything comes from the patch server.
        Directory.Delete(BundleFolder, true);
        Directory.CreateDirectory(BundleFolder);
        Server = new PatchStandIn(PackageFolder);
        // Started here, on the test's thread: that thread is the engine's main thread for the whole test.
        _host = StandInHost.StartAsync(0, Server).GetAwaiter().GetResult();
        Server.BaseUrl = _host.BaseUrl;
    }

    protected string PackageFolder { get; }
    protected PackageBuildResult Package { get; }
    protected PatchStandIn Server { get; }
    protected string PackageUrl => Server.BaseUrl + PatchStandIn.PackagePrefix + Path.GetFileName(Package.DataFile);
    protected static string Persistent => ABUtils.PersistentDataPath;

    public override void Dispose()
    {
        FileUpdateAndDownload.ResetForTests();
        Vuk.ResourceManager.SetUpdateModeForTests(false);
        ContentUpdateDriverDefaults();
        _host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        base.Dispose();
    }

    private static void ContentUpdateDriverDefaults() => Vuk.ContentUpdateDriver.MaxQueryAttempts = 8;

    /// <summary>Steps frames (sleeping a little between them) until the condition holds; fails after the limit.</summary>
    protected static void Pump(Func<bool> until, double seconds = 30)
    {
        // xunit may construct the test on one thread and run it on another: the thread that steps frames is the main one.
        MainThread.Attach();
        var clock = Stopwatch.StartNew();
        while (!until())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, "the condition did not hold in time");
            EngineLoop.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    protected static T Await<T>(Task<T> task, double seconds = 30)
    {
        Pump(() => task.IsCompleted, seconds);
        return task.GetAwaiter().GetResult();
    }

    protected bool Start() => Await(OnMainThread(() => FileUpdateAndDownload.Init(PackageUrl, null)));

    /// <summary>Starts async engine code as frame code does: under the main thread's context, so its waits resume there.</summary>
    protected static T OnMainThread<T>(Func<T> start)
    {
        var previous = SynchronizationContext.Current;
        MainThread.Attach();
        SynchronizationContext.SetSynchronizationContext(MainThread.Context);
        try { return start(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    protected static List<AsyncDownloadFileOperation> QueueAll() =>
        FileUpdateAndDownload.GetResourcesListNeedToUpdate(-1).Select(f => FileUpdateAndDownload.DownloadFile(f.FileRelativePath, -1)).ToList();

    protected static void PumpUntilDone(IEnumerable<AsyncDownloadFileOperation> ops, double seconds = 30)
    {
        var list = ops.ToList();
        Pump(() => list.All(o => o.IsDone), seconds);
    }

    /// <summary>Lets the writer store the header the updater handed it last.</summary>
    protected static void SaveHeaderNow()
    {
        FileUpdateAndDownload.SuccessSaveSize = Math.Max(1, FileUpdateAndDownload.SuccessSaveSize);
        var op = FileUpdateAndDownload.SaveFileList(true);
        Assert.NotNull(op);
        Pump(() => op!.IsDone);
        Assert.False(op!.HasError, op.Error);
    }

    protected PackageFileInfo FileNamed(string contains) => Package.Files.Single(f => f.FileRelativePath.Contains(contains));

    protected IEnumerable<string> DataFileRequests => Server.Served.Where(s => s.StartsWith(Path.GetFileName(Package.DataFile) + " ", StringComparison.Ordinal));

    protected int RequestsFor(PackageFileInfo file) =>
        Server.Served.Count(s => s.EndsWith($"bytes={file.FileSeekPosition}-{file.FileSeekPosition + file.FileSizeCompressed - 1}", StringComparison.Ordinal));
}
