/*
 * These tests run the updater from start to finished files against a patch server that records
 * each request and can be told to misbehave. Start brings the updater up, DownloadFile or QueueAll
 * queue work, and PumpUntilDone drives it until the operations end. The checks then compare three
 * views of the outcome: the files under Persistent, the states in LocalListFileInfos and the
 * requests the server saw. The updater keeps its state in statics, so a restart is played by
 * SaveHeaderNow, then ResetForTests, then Start again.
 */
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.Assets;
using Engine.Assets;
using Engine.Core;
using StandIns;

namespace Client.Tests.Update;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which the static updater and resource
/// manager need.
/// </summary>
[Collection(AssetSystemCollection.Name)]
public sealed class UpdaterEndToEndTests : UpdateTest
{
    [Fact]
    public void A_fresh_install_downloads_everything_and_loads_a_downloaded_bundle_in_update_mode()
    {
        // After Start the list is known but nothing has been fetched, so every entry must still be
        // waiting.
        Assert.True(Start());
        Assert.All(FileUpdateAndDownload.LocalListFileInfos!.Values, f => Assert.Equal(EPackageFileDownloadState.NeedDownload, f.DownloadState));
        Assert.Equal(PartialPackageDef.Normal, FileUpdateAndDownload._needFilePriority);   // no packaged header

        PumpUntilDone(QueueAll());
        Assert.All(FileUpdateAndDownload.LocalListFileInfos!.Values, f => Assert.Equal(EPackageFileDownloadState.Downloaded, f.DownloadState));
        // Checks the bytes on disk against each MD5, because the Downloaded state alone would not
        // show a wrongly written file.
        foreach (var file in Package.Files)
            Assert.True(FileUpdateAndDownload.CheckDownloadedFile(Persistent + file.FileRelativePath, file.FileMD5));
        // Partial downloads carry the .ed ending, so none may remain once everything has finished.
        Assert.Empty(Directory.GetFiles(Persistent, "*.ed"));

        // The header must be on disk before it is read back; the states checked below come from
        // that file and not from memory.
        SaveHeaderNow();
        var header = PackageHeaderFile.LoadHeaderFile(Persistent + ABUtils.AbsLocalPackageHeaderFileName);
        Assert.Equal(ResVersion, header.ResVersion);
        Assert.Equal(Package.FileListMd5, header.FileListFileMd5);
        Assert.All(header.PackFileInfoMap.Values, f => Assert.Equal(EPackageFileDownloadState.Downloaded, f.DownloadState));

        // Update mode is switched on before the facade starts, and the asset is then read from the
        // files downloaded above.
        Vuk.ResourceManager.SetUpdateModeForTests(true);
        var start = AssetFacade.InitializeAsync(typeof(UpdateBundledAssetResourceLocator));
        Pump(() => start.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, start.Status);
        var load = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Data/a.txt");
        Pump(() => load.IsDone);
        Assert.Equal("hello from the package", load.Result!.Text);
    }

    [Fact]
    public void An_urgent_bundle_load_downloads_its_file_through_the_provider()
    {
        // Nothing is queued by hand here, so any data request seen at the end was caused by the
        // initialization or by the load itself.
        Assert.True(Start());
        Vuk.ResourceManager.SetUpdateModeForTests(true);
        var start = AssetFacade.InitializeAsync(typeof(UpdateBundledAssetResourceLocator));
        Pump(() => start.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, start.Status);
        var load = AssetFacade.LoadAssetAsync<TextAsset>("_Res/Data/a.txt");
        Pump(() => load.IsDone);
        Assert.Equal("hello from the package", load.Result!.Text);
        // Only the catalog and the one folder bundle were fetched.
        Assert.Equal(2, DataFileRequests.Count());
    }

    [Fact]
    public void A_stopped_run_resumes_and_fetches_only_what_is_missing()
    {
        Assert.True(Start());
        var small = FileNamed("-data.ab");
        var first = FileUpdateAndDownload.DownloadFile(small.FileRelativePath, -1);
        PumpUntilDone([first]);
        // The saved header is what carries the finished file over to the second run, since the
        // reset below drops the state held in memory.
        SaveHeaderNow();

        FileUpdateAndDownload.ResetForTests();
        // Set again after the reset so that the byte budget does not hold the second run back.
        FileUpdateAndDownload.DownloadLimitSpped = int.MaxValue;
        // From here the counts cover the second run only; otherwise the first download of the
        // small file would be counted below.
        Server.ClearCounts();
        Assert.True(Start());
        Assert.Equal(EPackageFileDownloadState.Downloaded, FileUpdateAndDownload.LocalListFileInfos![small.FileRelativePath].DownloadState);
        PumpUntilDone(QueueAll());
        Assert.Equal(0, RequestsFor(small));
        // One request per file, less the one already on disk.
        Assert.Equal(Package.Files.Count - 1, DataFileRequests.Count());
        // Equal list MD5s: only the header record was asked for, not the list.
        Assert.Equal(["bytes=0-45"], Server.Served.Where(s => s.Contains(".header ", StringComparison.Ordinal)).Select(s => s.Split(' ')[1]));
    }

    [Fact]
    public void A_file_damaged_on_disk_after_its_download_is_fetched_again_at_the_next_start()
    {
        Assert.True(Start());
        PumpUntilDone(QueueAll());
        SaveHeaderNow();
        var mid = FileNamed("-mid.ab");
        // The saved header still records this file as downloaded, so only a check of the file
        // itself at the next start can put it back on the list.
        File.WriteAllBytes(Persistent + mid.FileRelativePath, [1, 2, 3]);

        FileUpdateAndDownload.ResetForTests();
        FileUpdateAndDownload.DownloadLimitSpped = int.MaxValue;
        Server.ClearCounts();
        Assert.True(Start());
        // Exactly one path is expected: the intact files must not be fetched again because of one
        // damaged neighbour.
        Assert.Equal([mid.FileRelativePath], FileUpdateAndDownload.GetResourcesListNeedToUpdate(-1).Select(f => f.FileRelativePath));
        PumpUntilDone(QueueAll());
        Assert.True(FileUpdateAndDownload.CheckDownloadedFile(Persistent + mid.FileRelativePath, mid.FileMD5));
    }

    [Fact]
    public void An_urgent_request_overtakes_the_queued_normal_ones()
    {
        Assert.True(Start());
        // With a single slot the order of requests shows the order of priorities; with more slots
        // a normal file could go out beside the urgent one.
        FileUpdateAndDownload.ConcurrentDownloadCount = 1;
        try
        {
            var big = FileNamed("-big.ab");
            // QueueAll has already queued the big file too, so the next call raises the priority
            // of a waiting operation instead of adding a second one.
            var normal = QueueAll().Where(o => o.FilePath != big.FileRelativePath).ToList();
            var urgent = FileUpdateAndDownload.DownloadFile(big.FileRelativePath, 60000);
            PumpUntilDone(normal.Append(urgent));
            var firstRequest = DataFileRequests.First();
            // Each file is a byte range inside a larger package, and the end of an HTTP range is
            // inclusive: offset 100 with 50 compressed bytes is asked for as bytes=100-149.
            Assert.EndsWith($"bytes={big.FileSeekPosition}-{big.FileSeekPosition + big.FileSizeCompressed - 1}", firstRequest);
        }
        finally
        {
            FileUpdateAndDownload.ConcurrentDownloadCount = 4;
        }
    }

    /// <summary>
    /// Each row pairs a fault with the number of requests it spoils before the server answers
    /// properly again.
    /// </summary>
    public static TheoryData<PatchFault, int> MendableFaults => new()
    {
        { PatchFault.IgnoreRange, 2 },
        { PatchFault.Status, 2 },
        { PatchFault.CloseMidBody, 2 },
        { PatchFault.FlipByte, 2 },
        { PatchFault.Garbage, 2 },
        { PatchFault.Stall, 1 },
    };

    [Theory]
    [MemberData(nameof(MendableFaults))]
    public void A_passing_server_fault_on_a_file_is_survived_and_the_file_fetched_whole(PatchFault fault, int times)
    {
        // Lowered from 10 so that the stalled request is given up quickly; the finally block puts
        // it back because the setting is static.
        FileUpdateAndDownload.HttpTimeout = 1;
        try
        {
            Assert.True(Start());
            var big = FileNamed("-big.ab");
            Server.Fault = fault;
            Server.FaultStatus = 503;
            // Limits the fault to requests that start at the big file's offset.
            Server.FaultRangeStart = big.FileSeekPosition;
            Server.FaultCount = times;
            var op = FileUpdateAndDownload.DownloadFile(big.FileRelativePath, -1);
            PumpUntilDone([op]);
            Assert.False(op.HasError, op.Error);
            // Each spoiled request is followed by one retry, so two faults make three requests and
            // the single stall makes two.
            Assert.Equal(times + 1, RequestsFor(big));
            Assert.True(FileUpdateAndDownload.CheckDownloadedFile(Persistent + big.FileRelativePath, big.FileMD5));
            Assert.Empty(Directory.GetFiles(Persistent, "*.ed"));
        }
        finally
        {
            FileUpdateAndDownload.HttpTimeout = 10;
        }
    }

    [Theory]
    [InlineData(PatchFault.IgnoreRange)]
    [InlineData(PatchFault.Status)]
    [InlineData(PatchFault.FlipByte)]
    public void A_lasting_fault_ends_the_download_with_an_error_and_leaves_no_partial_file(PatchFault fault)
    {
        Assert.True(Start());
        // The number of attempts is checked below: three failures, and therefore three requests,
        // end the operation.
        FileUpdateAndDownload.MaxFailures = 3;
        var big = FileNamed("-big.ab");
        Server.Fault = fault;
        Server.FaultStatus = 404;
        // A count of -1 keeps the fault going; a count of 2 would let the third attempt succeed.
        Server.FaultCount = -1;
        var op = FileUpdateAndDownload.DownloadFile(big.FileRelativePath, -1);
        PumpUntilDone([op]);
        Assert.True(op.HasError);
        Assert.Equal(op.Error, FileUpdateAndDownload.LastError);
        Assert.Equal(3, RequestsFor(big));
        // The failed file returns to the waiting state instead of staying at Downloading.
        Assert.Equal(EPackageFileDownloadState.NeedDownload, FileUpdateAndDownload.LocalListFileInfos![big.FileRelativePath].DownloadState);
        Assert.Empty(Directory.GetFiles(Persistent, "*.ed"));
        Assert.False(File.Exists(Persistent + big.FileRelativePath));
    }

    [Fact]
    public void A_throttled_server_still_delivers_with_four_requests_in_flight()
    {
        Assert.True(Start());
        // The limit is 4 MB per second, so slow answers must not be mistaken for failed ones.
        Server.ThrottleBytesPerSecond = 4 * 1024 * 1024;
        var ops = QueueAll();
        PumpUntilDone(ops);
        Assert.All(ops, o => Assert.False(o.HasError, o.Error));
    }

    [Fact]
    public void A_disk_that_cannot_take_the_download_is_reported()
    {
        Assert.True(Start());
        FileUpdateAndDownload.MaxFailures = 2;
        var mid = FileNamed("-mid.ab");
        // The temporary name is taken by a folder: every attempt to write the body fails on the disk.
        Directory.CreateDirectory(FileUpdateAndDownload.GetTempDownloadFilePath(mid.FileRelativePath));
        var op = FileUpdateAndDownload.DownloadFile(mid.FileRelativePath, -1);
        PumpUntilDone([op]);
        Assert.True(op.HasError);
        // The text tells a disk failure from a server failure, which would otherwise look the same
        // to the caller.
        Assert.Contains("Writing", FileUpdateAndDownload.LastError);
    }

    [Fact]
    public void A_full_disk_while_saving_the_header_is_reported_and_the_old_header_stays()
    {
        Assert.True(Start());
        // A good header has to exist first, as the test is about what a failed save does to it.
        SaveHeaderNow();
        string header = Persistent + ABUtils.AbsLocalPackageHeaderFileName;
        byte[] before = File.ReadAllBytes(header);
        FileUpdateAndDownload.WriteFault = _ => new IOException("No space left on device");
        // SaveFileList returns null when this is zero, so a non-zero value is needed for a save to
        // be attempted at all.
        FileUpdateAndDownload.SuccessSaveSize = 1;
        var op = FileUpdateAndDownload.SaveFileList(true)!;
        Pump(() => op.IsDone);
        Assert.True(op.HasError);
        Assert.Contains("No space left on device", FileUpdateAndDownload.LastError);
        Assert.Equal(before, File.ReadAllBytes(header));
    }

    [Fact]
    public void A_damaged_remote_header_record_is_asked_for_again_until_it_is_mended_and_each_failure_is_reported()
    {
        byte[] header = File.ReadAllBytes(Package.HeaderFile);
        // The junk is 6 + 100 + 7 = 113 characters, longer than the 46 bytes asked for, so the
        // range request can be answered in full and the content is what fails.
        File.WriteAllText(Package.HeaderFile, "<html>" + new string(' ', 100) + "</html>");
        var steps = new List<string>();
        double longest = FileUpdateAndDownload.MaxRetryDelaySeconds;
        // Caps the wait between retries, so that the many failures below pass quickly.
        FileUpdateAndDownload.MaxRetryDelaySeconds = 0.05;
        try
        {
            // The task is kept and not awaited, because Init does not finish while the record is
            // damaged.
            var init = OnMainThread(() => FileUpdateAndDownload.Init(PackageUrl, (_, message) => steps.Add(message)));
            // Waits for more failures than MaxFailures, which shows that this limit does not end
            // the header query as it ends a file download.
            Pump(() => steps.Count(s => s == "Patch_QueryFileListMd5_Failed") > FileUpdateAndDownload.MaxFailures);
            Assert.False(init.IsCompleted);
            Assert.Contains("Patch_QueryFileListMd5_Failed", FileUpdateAndDownload.LastError);

            File.WriteAllBytes(Package.HeaderFile, header);
            Assert.True(Await(init));
            // A later success clears the reported error.
            Assert.Null(FileUpdateAndDownload.LastError);
        }
        finally
        {
            FileUpdateAndDownload.MaxRetryDelaySeconds = longest;
        }
    }
}
