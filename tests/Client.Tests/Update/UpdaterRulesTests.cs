/*
 * These tests check single decisions of the updater: what DownloadFile answers, when another file
 * may be handed over, how the byte budget is spent, when the header is saved and which header
 * counts. Most call Start first and then set the updater's fields directly, so that a rule can be
 * read off without waiting for real traffic. Where timing matters, Step advances the updater by
 * hand and PumpUntilDone finishes the work. The fields and settings are shared state, so their
 * values must be set before the call under test.
 */
using System.Globalization;
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.Assets;

namespace Client.Tests.Update;

/// <summary>The updater's queueing, handover, budget and header-choice rules, on a started updater.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class UpdaterRulesTests : UpdateTest
{
    /// <summary>
    /// Only usable after Start, since the instance is taken as non-null.
    /// </summary>
    private static FileUpdateAndDownload Updater => FileUpdateAndDownload.Instance!;

    [Fact]
    public void Queueing_answers_unknown_ready_and_queued_files_as_documented()
    {
        Assert.True(Start());
        var missing = FileUpdateAndDownload.DownloadFile("nothere.ab", -1);
        // An unknown file yields an operation that is already finished with an error, so a caller
        // can wait on it like any other.
        Assert.True(missing.IsDone && missing.HasError);
        Assert.Equal("压入下载时，找不到文件(nothere.ab)的远端信息？这将导致文件无法下载！致命错误！", missing.Error);

        var data = FileNamed("-data.ab");
        PumpUntilDone([FileUpdateAndDownload.DownloadFile(data.FileRelativePath, -1)]);
        // The file is on disk by now, so the operation comes back finished without pumping and
        // carries the full local path.
        var ready = FileUpdateAndDownload.DownloadFile(data.FileRelativePath, -1);
        Assert.True(ready.IsDone && !ready.HasError);
        Assert.Equal(Persistent + data.FileRelativePath, ready.FilePath);

        var mid = FileNamed("-mid.ab").FileRelativePath;
        var big = FileNamed("-big.ab").FileRelativePath;
        var queued = FileUpdateAndDownload.DownloadFile(mid, -1);
        // A priority of -1 means that the caller states none, and the normal one is used.
        Assert.Equal(PartialPackageDef.Normal, queued.Priority);
        Assert.Equal(EPackageFileDownloadState.Downloading, FileUpdateAndDownload.LocalListFileInfos![mid].DownloadState);
        // Asking again for a queued file returns the same operation and can only raise its
        // priority: 60000 replaces the normal value, and the later -1 leaves 60000 in place.
        Assert.Same(queued, FileUpdateAndDownload.DownloadFile(mid, 60000));
        Assert.Equal(60000, queued.Priority);
        Assert.Same(queued, FileUpdateAndDownload.DownloadFile(mid, -1));
        Assert.Equal(60000, queued.Priority);
        // The higher number comes first, so 60001 goes ahead of the waiting 60000.
        var later = FileUpdateAndDownload.DownloadFile(big, 60001);
        Assert.Same(later, FileUpdateAndDownload.ToDownloadPriorityQueue.Top());
    }

    /// <summary>
    /// What counts is length minus requested bytes. Two files with 300 KB each still to ask for
    /// leave no room, while one such file does. Once everything is requested only the requests in
    /// flight matter: two leave room, four do not.
    /// </summary>
    public static TheoryData<long[], long[], int, bool, bool> Handovers => new()
    {
        // lengths running, requested so far, requests in flight, urgent candidate, allowed
        { [], [], 0, false, true },
        { [300 * 1024, 300 * 1024], [0, 0], 0, false, false },
        { [300 * 1024], [0], 0, false, true },
        { [300 * 1024, 300 * 1024], [300 * 1024, 300 * 1024], 2, false, true },
        { [3 * 1024 * 1024], [3 * 1024 * 1024], 4, false, false },
        { [3 * 1024 * 1024], [0], 0, true, true },   // a normal download does not hold an urgent one back
    };

    [Theory]
    [MemberData(nameof(Handovers))]
    public void The_handover_counts_outstanding_blocks_against_free_slots(long[] lengths, long[] requested, int inFlight, bool urgent, bool allowed)
    {
        Assert.True(Start());
        // The made-up tasks go straight into the list and no step is run, so nothing is sent for
        // them.
        for (int i = 0; i < lengths.Length; i++)
            Updater.DownloadingTasks.Add(new AsyncDownloadFileOperation(10000, "x" + i, 0, lengths[i], false) { AllocedDownloadingLength = requested[i] });
        Updater.DownloadingTaskCount = inFlight;
        Assert.Equal(allowed, Updater.CanStartFileDownload(urgent));
        // Takes the made-up tasks out again, so that no later step tries to work on them.
        Updater.DownloadingTasks.Clear();
        Updater.DownloadingTaskCount = 0;
    }

    [Fact]
    public void A_request_spends_its_whole_length_of_the_budget_and_the_next_waits_for_the_refill()
    {
        Assert.True(Start());
        FileUpdateAndDownload.DownloadLimitSpped = 1024 * 1024;
        // Sets the budget left for the moment as well as the limit, so the subtraction below
        // starts from a known 1048576.
        Updater.BytesToAllowDownloadPerSecond = 1024 * 1024;
        var big = FileNamed("-big.ab");
        var mid = FileNamed("-mid.ab");
        var first = FileUpdateAndDownload.DownloadFile(big.FileRelativePath, -1);
        Updater.Step();
        // The whole length is charged when the request goes out, not as bytes arrive: a file of
        // 1000000 bytes would leave 48576.
        Assert.Equal(1024 * 1024 - (int)big.FileSizeCompressed, Updater.BytesToAllowDownloadPerSecond);
        var second = FileUpdateAndDownload.DownloadFile(mid.FileRelativePath, -1);
        Updater.Step();
        // What is left of the budget does not cover the second file, so it stays queued until
        // pumping lets the budget refill.
        Assert.Equal(0, RequestsFor(mid));
        PumpUntilDone([first, second]);
        Assert.Equal(1, RequestsFor(mid));
    }

    [Fact]
    public void A_deferred_header_save_waits_for_its_period_and_an_immediate_one_does_not()
    {
        Assert.True(Start());   // a fresh install saves at once
        FileUpdateAndDownload.SuccessSaveSize = 1;
        // A deferred call inside the period returns null and leaves the counter alone, so the
        // pending save is not forgotten.
        Assert.Null(FileUpdateAndDownload.SaveFileList(false));
        Assert.Equal(1, FileUpdateAndDownload.SuccessSaveSize);
        var op = FileUpdateAndDownload.SaveFileList(true);
        Assert.NotNull(op);
        // The counter is cleared as soon as the save is handed out, without waiting for it to
        // finish.
        Assert.Equal(0, FileUpdateAndDownload.SuccessSaveSize);
        Assert.Null(FileUpdateAndDownload.SaveFileList(true));   // nothing left to save
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Limits_and_speed_texts_whatever_the_culture(string culture)
    {
        // German and French write a decimal comma, so a text built with the current culture would
        // read 2,0M/s.
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            FileUpdateAndDownload.SetDownLoadLimit(100000);
            // 524288 is 512 × 1024: the smaller 100000 is not taken as given. The other field
            // holds 10 × 1024 × 1024.
            Assert.Equal(524288, FileUpdateAndDownload.DownloadLimitSpped);
            Assert.Equal(10485760, FileUpdateAndDownload.m_nDownloadLimitSpeedBefore);
            Assert.Equal("500KB/s", FileUpdateAndDownload.GetSpeedFormatStr(500 * 1024));
            Assert.Equal("2.0M/s", FileUpdateAndDownload.GetSpeedFormatStr(2 * 1024 * 1024));
            // 5 × 512 × 1024 is 2621440 bytes, and divided by 1048576 that gives 2.5.
            Assert.Equal("2.5M/s", FileUpdateAndDownload.GetSpeedFormatStr(5 * 512 * 1024));
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    /// <summary>
    /// The packaged header has version 7. Version 5 is older, so the persistent file is removed; 7
    /// and 8 stay and count. Version 0 also stays on disk, but ResVersion is the version that
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(5, false, ResVersion)]
    [InlineData(7, true, 7)]
    [InlineData(8, true, 8)]
    [InlineData(0, true, ResVersion)]
    public void The_persistent_header_counts_only_when_it_is_at_least_as_new_as_the_packaged_one(int persistentVersion, bool keptOnDisk, int countingVersion)
    {
        string packaged = Path.Combine(BundleFolder, ABUtils.AbsLocalPackageHeaderFileName);
        string persistent = Persistent + ABUtils.AbsLocalPackageHeaderFileName;
        // The records match the package, so both headers list every file with the right MD5.
        var records = Package.Files.Select(f => new PackageFileInfo(f.FileMD5, f.FilePriority, f.FileRelativePath, f.FileSeekPosition, f.FileSizeCompressed, 0)).ToList();
        PackageHeaderFile.SaveHeaderFile(packaged, 7, Package.FileListMd5, records);
        PackageHeaderFile.SaveHeaderFile(persistent, persistentVersion, Package.FileListMd5, records);
        // Read before Start, so that a rewrite during the start would show up as a difference.
        var written = File.ReadAllBytes(persistent);
        Assert.True(Start());
        Assert.Equal(countingVersion, FileUpdateAndDownload.ResLocalVersion);
        Assert.Equal(keptOnDisk, File.Exists(persistent));
        Assert.Equal(50000, FileUpdateAndDownload._needFilePriority);   // a packaged header exists
        // Equal list MD5s and every file installed: nothing to save, the list is not fetched.
        if (keptOnDisk) Assert.Equal(written, File.ReadAllBytes(persistent));
        // A header request with any range but the first 46 bytes would mean that the file list was
        // fetched.
        Assert.DoesNotContain(Server.Served, s => s.Contains(".header ", StringComparison.Ordinal) && !s.EndsWith("bytes=0-45", StringComparison.Ordinal));
    }
}
