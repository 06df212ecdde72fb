/*
 * Runs the content updater end to end against the loopback patch server, then the separate
 * download of versioned patch archives. A driver test usually writes a server list, starts
 * CheckUpdateAndDownload through OnMainThread and steps frames with Pump until the task ends,
 * since the awaited work resumes on the main thread while frames are stepped. Results are read
 * from the task's exception, the static state of FileUpdateAndDownload, the logged Messages and
 * the server's record of requests. Because that state is static, both classes join one collection
 * and build on UpdateTest, which resets the updater before and after each test.
 */
using System.Text.Json.Nodes;
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.Assets;
using Engine.Assets;
using Engine.Core;
using StandIns;
using Vuk;

namespace Client.Tests.Update;

[Collection(AssetSystemCollection.Name)]
public sealed class UpdateDriverTests : UpdateTest
{
    private readonly ContentUpdateDriver _driver = new();
    /// <summary>
    /// Holds the reported values in order and across repeated runs of one test, so the last value
    /// and the range can both be checked.
    /// </summary>
    private readonly List<float> _progress = [];

    public UpdateDriverTests()
    {
        // Has to be set before a test body starts the driver; the base class's Dispose turns it
        // off again. The server then announces the same number the package was built with, 7, as
        // text.
        Vuk.ResourceManager.SetUpdateModeForTests(true);
        Server.ResVersion = ResVersion.ToString();
        _driver.LoadingProgress = _progress.Add;
    }

    /// <summary>
    /// Writes {"patchServerUrls":[...]} with the addresses in the order given. A test that skips
    /// this call runs without a server list.
    /// </summary>
    private void WriteConfig(params string[] urls) =>
        File.WriteAllText(Path.Combine(ContentFolder, ABUtils.AbsGameUpdateConfigFileName), new JsonObject { ["patchServerUrls"] = new JsonArray(urls.Select(u => (JsonNode)u).ToArray()) }.ToJsonString());

    private string VersionUrl => Server.BaseUrl + PatchStandIn.VersionPath;

    [Fact]
    public void A_fresh_install_is_brought_in_step_and_the_asset_system_starts_in_update_mode()
    {
        // The first address is not the version path, so the run can succeed only by going on to
        // the second.
        WriteConfig(Server.BaseUrl + "/nowhere", VersionUrl);
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        Pump(() => run.IsCompleted);
        Assert.True(run.IsCompletedSuccessfully, run.Exception?.ToString());

        Assert.True(_driver.m_NeedFileFinished);
        Assert.Empty(_driver.insureNeedFileInfo);
        // Without a packaged header every file is a start-up file.
        Assert.Equal((uint)Package.Files.Sum(f => f.FileSizeCompressed), _driver.allFileSizeOf);
        // The fixture set this limit to int.MaxValue, so finding 1048576 here shows that the run
        // itself assigned it.
        Assert.Equal(1048576, FileUpdateAndDownload.DownloadLimitSpped);
        Assert.Equal(50000, FileUpdateAndDownload._needFilePriority);
        Assert.True(_progress.Count > 0);
        Assert.Equal(1f, _progress[^1], 3);
        Assert.Contains(Messages, m => m.Message == "FileUpdateAndDownload.Init Patch_DownloadFileList_Succeed");

        // The source is 3 * 1024 * 1024 letters from a to z at one byte each, so the byte length
        // must equal the character count.
        var load = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Big/big.bytes");
        Pump(() => load.IsDone);
        Assert.Equal(3 * 1024 * 1024, load.Result!.Bytes.Length);

        // A second run counts its start-up files once, not on top of the first run's, and the bar never passes 1.
        var again = OnMainThread(_driver.CheckUpdateAndDownload);
        Pump(() => again.IsCompleted);
        Assert.True(again.IsCompletedSuccessfully, again.Exception?.ToString());
        Assert.InRange(_driver.allFileSizeOf, 0u, (uint)Package.Files.Sum(f => f.FileSizeCompressed));
        // The list still holds the first run's values, so this covers both runs.
        Assert.All(_progress, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void A_downloaded_bundle_damaged_on_disk_is_refused_on_open_and_fetched_again()
    {
        WriteConfig(VersionUrl);
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        Pump(() => run.IsCompleted);
        Assert.True(run.IsCompletedSuccessfully, run.Exception?.ToString());
        var mid = FileNamed("-mid.ab");
        string onDisk = Persistent + mid.FileRelativePath;
        byte[] bytes = File.ReadAllBytes(onDisk);
        // Flipping one bit leaves the file's length as it was, so the damage shows only in a check
        // of the content.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(onDisk, bytes);
        // Fixes the count before the load: 1 here and 2 afterwards means exactly one more
        // download.
        Assert.Equal(1, RequestsFor(mid));

        var load = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Mid/mid.bytes");
        Pump(() => load.IsDone);
        // The load that met the damage must itself deliver the good text, so the new download has
        // to finish inside that load.
        Assert.Equal(new string('m', 300 * 1024), load.Result!.Text);
        Assert.Equal(2, RequestsFor(mid));
        Assert.Contains(Messages, m => m.Message.Contains($"the downloaded file {mid.FileRelativePath} is damaged", StringComparison.Ordinal));
        Assert.Equal(EPackageFileDownloadState.Downloaded, FileUpdateAndDownload.LocalListFileInfos![mid.FileRelativePath].DownloadState);
    }

    [Fact]
    public void An_app_version_without_a_build_number_fails_the_update_at_its_start_and_says_why()
    {
        // The version is static and read by other tests too, so it is restored in the finally
        // block even when an assertion fails.
        string version = Application.Version;
        Application.Version = "1.0";
        try
        {
            WriteConfig(VersionUrl);
            var run = OnMainThread(_driver.CheckUpdateAndDownload);
            Pump(() => run.IsCompleted);
            Assert.IsType<FormatException>(run.Exception!.InnerException);
            Assert.Contains("app version '1.0' has no build number", FileUpdateAndDownload.LastError);
            // No version query was made, so the failure comes before the first contact with the
            // server.
            Assert.Equal(0, Server.VersionQueries);
        }
        finally
        {
            Application.Version = version;
        }
    }

    [Fact]
    public void Outside_update_mode_a_failed_asset_system_start_fails_the_driver()
    {
        // Undoes the constructor's setting, so the driver turns to the installed content. The
        // fixture left that folder empty, hence the start fails, and without one request to the
        // server.
        Vuk.ResourceManager.SetUpdateModeForTests(false);
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        Pump(() => run.IsCompleted);
        Assert.IsType<InvalidOperationException>(run.Exception!.InnerException);
        Assert.Contains(Messages, m => m.Message == "初始化 AssetFacade 失败,无法加载资源,无法进入游戏!!!");
        Assert.Empty(Server.Served);
    }

    [Fact]
    public void Without_a_patch_server_list_the_driver_says_so_and_starts_the_asset_system_on_the_installed_content()
    {
        // This install carries no bundles, so the start on the installed content fails, and says so.
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        // WriteConfig was not called, so there is no address to ask.
        Pump(() => run.IsCompleted);
        Assert.IsType<InvalidOperationException>(run.Exception!.InnerException);
        Assert.Contains(Messages, m => m.Message == "初始化 AssetFacade 失败,无法加载资源,无法进入游戏!!!");
        Assert.Null(FileUpdateAndDownload.Instance);
        Assert.Contains(Messages, m => m.Type == LogType.Error && m.Message.Contains("no patch-server list", StringComparison.Ordinal));
    }

    [Fact]
    public void A_version_that_is_not_a_number_is_asked_again_and_the_driver_fails_after_its_attempts()
    {
        ContentUpdateDriver.MaxQueryAttempts = 3;
        // The query itself succeeds, but its text does not parse as a number. With one address and
        // a limit of 3, that makes three queries and three logged failures.
        Server.ResVersion = "seven";
        WriteConfig(VersionUrl);
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        Pump(() => run.IsCompleted);
        Assert.IsType<IOException>(run.Exception!.InnerException);
        Assert.Contains("no patch server", FileUpdateAndDownload.LastError);
        Assert.True(3 == Server.VersionQueries, string.Join("\n", Messages.Select(m => m.Message)));
        Assert.True(3 == Messages.Count(m => m.Message.StartsWith("从(" + VersionUrl + ")获取版本号失败(err = ", StringComparison.Ordinal)), string.Join("\n", Messages.Select(m => m.Message)));
    }

    [Fact]
    public void An_answer_without_url_gives_an_empty_base_address()
    {
        Server.OmitUrl = true;
        var query = OnMainThread(() => _driver.GetPackageUrl(VersionUrl));
        // The pair is version first, address second; a missing address does not cost the caller
        // the version.
        Assert.Equal((ResVersion.ToString(), ""), Await(query));
    }

    public static TheoryData<StandInFault> BadAnswers => new()
    {
        StandInFault.Answer(500, "{}"),
        StandInFault.Garbage("not json"),
        StandInFault.Garbage("{\"url\":\"x\"}"),
        StandInFault.ConnectionReset,
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_failed_version_query_gives_empty_texts_and_logs_nothing_at_first(StandInFault fault)
    {
        Server.VersionFault = fault;
        // One of the cases carries a url but no version. It too must give two empty texts, so a
        // half answer is not passed on.
        Assert.Equal(("", ""), Await(OnMainThread(() => _driver.GetPackageUrl(VersionUrl))));
        Assert.DoesNotContain(Messages, m => m.Message.StartsWith("[packageUrl]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_up_file_that_cannot_be_had_fails_the_driver_instead_of_waiting_for_good()
    {
        FileUpdateAndDownload.MaxFailures = 2;
        Server.Fault = PatchFault.Status;
        Server.FaultStatus = 404;
        Server.FaultCount = -1;
        // The package's files share one data file and are told apart by byte range, so the fault
        // is tied to the offset where this file starts.
        Server.FaultRangeStart = FileNamed("runtimedata").FileSeekPosition;
        WriteConfig(VersionUrl);
        var run = OnMainThread(_driver.CheckUpdateAndDownload);
        // Pump gives up after 30 seconds, which turns an endless wait into a test failure.
        Pump(() => run.IsCompleted);
        Assert.Contains("start-up file", run.Exception!.InnerException!.Message);
    }
}

[Collection(AssetSystemCollection.Name)]
public sealed class MetaDownloadTests : UpdateTest
{
    [Fact]
    public void A_patch_is_downloaded_once_kept_under_its_version_and_checked_by_its_md5()
    {
        byte[] archive = "PK-archive-bytes"u8.ToArray();
        string md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(archive));
        // The parts are separated by underscores: the third, 12, gives the stored name 12.zip, and
        // the fourth is the archive's MD5.
        string name = $"p_5_12_{md5}_x";
        File.WriteAllBytes(Path.Combine(PackageFolder, name + ".zip"), archive);
        Directory.CreateDirectory(Persistent);
        string baseUrl = Server.BaseUrl + PatchStandIn.PackagePrefix;

        var task = new FrameTask(MetaDownload.StartDownload(5, name, baseUrl));
        // The task's Pump returns true while work remains, so the wait ends at the first false.
        Pump(() => !task.Pump());
        Assert.True(MetaDownload.m_bCanLoadMeta);
        Assert.Equal(archive, File.ReadAllBytes(Persistent + "12.zip"));
        Server.ClearCounts();

        // Lowered by hand, so a true afterwards can come only from the second call. With the
        // server's counts cleared above, an empty list then proves the kept archive was used.
        MetaDownload.m_bCanLoadMeta = false;
        FrameTaskUtil.SyncWait(MetaDownload.StartDownload(5, name, baseUrl));
        Assert.True(MetaDownload.m_bCanLoadMeta);
        Assert.Empty(Server.Served);

        MetaDownload.m_bCanLoadMeta = false;
        FrameTaskUtil.SyncWait(MetaDownload.StartDownload(5, "too_few_parts", baseUrl));
        Assert.False(MetaDownload.m_bCanLoadMeta);
        Assert.Contains(Messages, m => m.Message == "Meta patch file name format is error!!");
    }

    [Fact]
    public void A_patch_whose_content_does_not_match_its_md5_is_not_kept()
    {
        // Each try fetches the same mismatching bytes, so this limit is what ends the download.
        MetaDownload.MaxAttempts = 2;
        FileUpdateAndDownload.RetryDelaySeconds = 0.01;
        // The name has all five parts and 32 hex digits, so it passes the format check and fails
        // only when the content is compared.
        string name = $"p_5_13_{new string('0', 32)}_x";
        File.WriteAllBytes(Path.Combine(PackageFolder, name + ".zip"), [1, 2, 3]);
        Directory.CreateDirectory(Persistent);
        var task = new FrameTask(MetaDownload.StartDownload(5, name, Server.BaseUrl + PatchStandIn.PackagePrefix));
        Pump(() => !task.Pump());
        Assert.False(File.Exists(Persistent + "13.zip"));
        Assert.False(File.Exists(Persistent + name));
        Assert.False(MetaDownload.m_bCanLoadMeta);
        MetaDownload.MaxAttempts = 8;
    }

    [Fact]
    public void A_missing_patch_archive_is_a_logged_failure()
    {
        // The missing file must end in a log line, not an exception, or SyncWait would not return
        // normally here.
        FrameTaskUtil.SyncWait(MetaDownload.UnDownloadZipFile(Persistent + "gone.zip", Persistent));
        Assert.Contains(Messages, m => m.Type == LogType.Error && m.Message.StartsWith($"meta patch file {Persistent}gone.zip cannot be read", StringComparison.Ordinal));
    }
}
