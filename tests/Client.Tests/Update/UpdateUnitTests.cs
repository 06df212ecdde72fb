/*
 * Checks the updater's building blocks without a patch server: the keyed priority queue, the
 * binary package formats with their CRC trailer, the merge of local and remote file lists, and the
 * background writer. The queue, format and merge tests call the code directly on small inputs they
 * build themselves. The writer tests work on static state, namely the writer, its block pool and
 * the finished queue, so they join the asset system's collection and reset the updater before and
 * after each test. There a request enters through WriteToFile and comes back through
 * FinishedWriteTaskQueue, which the tests drain themselves.
 */
using System.IO.Hashing;
using ABSystem;
using ABSystem.UpdateRes;
using Client.Tests.Assets;
using ContentBuilder;
using Engine.Core;

namespace Client.Tests.Update;

public sealed class DownloadHeapTests
{
    private sealed class Item(string key, int value)
    {
        public string Key = key;
        public int Value = value;
    }

    /// <summary>
    /// Tells the queue how to find an element's key and how to read and write its value. SetValue
    /// here takes whatever it is given, so Update can lower a value as well as raise it, unlike the
    /// updater's own adapter tested below.
    /// </summary>
    private sealed class Adapter : IKeyValue<Item, string, int>
    {
        public string GetKey(Item element) => element.Key;
        public int GetValue(Item element) => element.Value;
        public void SetValue(Item element, int value) => element.Value = value;
    }

    /// <summary>
    /// An ascending comparison, yet the greatest value pops first: "a:5 b:9 c:7" gives b, c, a.
    /// </summary>
    private sealed class ByValue : IComparer<Item>
    {
        public int Compare(Item? x, Item? y) => x!.Value.CompareTo(y!.Value);
    }

    /// <summary>Pushes (key:value), then "key=value" updates, then pops everything.</summary>
    public static TheoryData<string, string, string> Orders => new()
    {
        { "a:5 b:9 c:7", "", "b c a" },
        { "A:1 B:1 C:1", "", "A C B" },
        { "A:1 B:1 C:1 D:1", "", "A D C B" },
        { "a:1 b:2 c:3", "a=10", "a c b" },
        { "a:1 b:2 c:3 d:4 e:5", "e=0", "d c b a e" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_heap_pops_in_its_order(string pushes, string updates, string popped)
    {
        // The first argument is 2 while each case pushes at least three items, so it cannot be an
        // upper limit. Equal values do not pop in push order: A, B, C, D at value 1 come out as A,
        // D, C, B, as happens when the last element moves to the root and stays there because no
        // child is greater.
        var queue = new KeyedPriorityQueue<Item, string, int>(2, new ByValue(), new Adapter());
        foreach (var p in pushes.Split(' ')) queue.Push(new Item(p.Split(':')[0], int.Parse(p.Split(':')[1])));
        // The update passes a new Item with the same key; the queue has to find the stored one by
        // key, change its value and move it. Removing empty entries makes an empty text mean no
        // updates instead of one that fails to parse.
        foreach (var u in updates.Split(' ', StringSplitOptions.RemoveEmptyEntries)) queue.Update(new Item(u.Split('=')[0], int.Parse(u.Split('=')[1])));
        var order = new List<string>();
        while (queue.Count > 0)
        {
            var top = queue.Top();
            // The lookup by key must return the very object at the top, and lose it once it is
            // popped, so the key index stays in step with the heap.
            Assert.True(queue.ContainsKey(top.Key, out var found) && found == top);
            order.Add(queue.Pop().Key);
            Assert.False(queue.ContainsKey(top.Key));
        }
        Assert.Equal(popped, string.Join(' ', order));
    }

    [Fact]
    public void The_updaters_adapter_only_raises_and_errors_are_the_documented_ones()
    {
        var queue = new KeyedPriorityQueue<AsyncDownloadFileOperation, string, int>(16, new ToDownloadFileCompare(), new DownloadFileKeyValue());
        var a = new AsyncDownloadFileOperation(10000, "a", 0, 1, false);
        queue.Push(a);
        // Asks for priority 5 on a file already queued at 10000. The updater's adapter ignores the
        // lower number, so a later, less urgent request cannot push a file back.
        queue.Update(new AsyncDownloadFileOperation(5, "a", 0, 1, false));
        Assert.Equal(10000, a.Priority);
        // The framework appends the parameter name to such messages, either in brackets or on a
        // new line, so both forms are cut off before comparing.
        Assert.Equal("更新优先队列时无此健值", Assert.Throws<ArgumentOutOfRangeException>(() => queue.Update(new AsyncDownloadFileOperation(1, "zz", 0, 1, false))).Message.Split(" (")[0].Split(Environment.NewLine)[0]);
        // A key is queued once: a second push would leave the first element unreachable by key.
        Assert.Throws<ArgumentException>(() => queue.Push(new AsyncDownloadFileOperation(7, "a", 0, 1, false)));
        // The refused push must leave nothing behind, or the Pop below would not empty the queue.
        Assert.Equal(1, queue.Count);
        queue.Pop();
        Assert.Equal("优先队列为空", Assert.Throws<InvalidOperationException>(() => queue.Top()).Message);
    }
}

public sealed class PackageFormatTests
{
    /// <summary>
    /// The offset and size lie above int.MaxValue (2,147,483,647) but within uint, so code that
    /// reads them as signed numbers would show up as a mismatch.
    /// </summary>
    private static PackageFileInfo Record(string name, EPackageFileDownloadState state = EPackageFileDownloadState.Downloaded) =>
        new(new string('a', 32), 50000, name, 3_000_000_000, 4_000_000_000, 1) { DownloadState = state };

    private static byte[] HeaderBytes(params PackageFileInfo[] records)
    {
        var memory = new MemoryStream();
        PackageHeaderFile.SaveHeaderFile(memory, 7, new string('b', 32), records);
        return memory.ToArray();
    }

    [Fact]
    public void A_header_round_trips_every_field_and_its_format_bytes_are_zero()
    {
        string path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "package.header");
        File.WriteAllBytes(Directory.CreateDirectory(Path.GetDirectoryName(path)!).FullName + "/package.header", HeaderBytes(Record("x.ab"), Record("y.ab", EPackageFileDownloadState.NeedDownload)));
        var header = PackageHeaderFile.LoadHeaderFile(path);
        Assert.Equal(7, header.ResVersion);
        var x = header.PackFileInfoMap["x.ab"];
        Assert.Equal((new string('a', 32), (ushort)50000, 3_000_000_000u, 4_000_000_000u, (byte)1, EPackageFileDownloadState.Downloaded),
            (x.FileMD5, x.FilePriority, x.FileSeekPosition, x.FileSizeCompressed, x.FileUseCompressed, x.DownloadState));
        Assert.Equal(EPackageFileDownloadState.NeedDownload, header.PackFileInfoMap["y.ab"].DownloadState);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(0, bytes[0]);
        // The second format byte follows the first one (1), the version (4) and the MD5 text (33:
        // a length byte and 32 characters), which puts it at index 38.
        Assert.Equal(0, bytes[1 + 4 + 33]);
        // The two readers report a missing file differently: both give version -1, but this one
        // returns an empty MD5, while LoadHeaderFile returns the text "null" and an empty map.
        Assert.Equal(-1, PackageHeaderFile.ReadResVersion(path + ".missing", out string md5));
        Assert.Equal("", md5);
        var missing = PackageHeaderFile.LoadHeaderFile(path + ".missing");
        Assert.Equal((-1, "null", 0), (missing.ResVersion, missing.FileListFileMd5, missing.PackFileInfoMap.Count));
    }

    [Fact]
    public void A_header_cut_anywhere_reads_as_absent_never_as_an_empty_list()
    {
        var whole = HeaderBytes(Record("x.ab"), Record("y.ab"));
        string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"))).FullName;
        // Tries each cut from one byte up to one byte short of the whole. The result must be -1,
        // the same as for a missing file; a valid version with an empty list would look like an
        // install that has no files.
        for (int length = 1; length < whole.Length; length++)
        {
            File.WriteAllBytes(folder + "/h", whole[..length]);
            var header = PackageHeaderFile.LoadHeaderFile(folder + "/h");
            Assert.Equal(-1, header.ResVersion);
            Assert.Empty(header.PackFileInfoMap);
        }
    }

    /// <summary>
    /// The names cover steps to a parent folder, rooted paths, both kinds of separator, the
    /// header's own name, the ".ed" ending of temporary files, and excessive length. File names
    /// from a list become paths in the persistent folder, so one of these could land elsewhere or
    /// replace the updater's own files.
    /// </summary>
    public static TheoryData<string> UnsafeNames => new() { "../x.ab", "/etc/passwd", "a/b.ab", "a\\b.ab", "package.header", "x.ab.ed", "..", "", new string('a', 300) };

    [Theory]
    [MemberData(nameof(UnsafeNames))]
    public void A_list_with_an_unsafe_name_is_refused(string name)
    {
        var list = new MemoryStream();
        // WriteFileList accepts the bad name, so the refusal is the reader's work. The good record
        // in front shows that one bad name rejects the whole list.
        using (var writer = new BinaryWriter(list, System.Text.Encoding.UTF8, true)) PackageBinary.WriteFileList(writer, [Record("ok.ab"), Record(name)]);
        Assert.Throws<InvalidDataException>(() => PackageBinary.ReadFileList(list.ToArray()));
    }

    [Fact]
    public void Damaged_lists_fail_as_invalid_data_only()
    {
        var list = new MemoryStream();
        using (var writer = new BinaryWriter(list, System.Text.Encoding.UTF8, true)) PackageBinary.WriteFileList(writer, [Record("a.ab"), Record("a.ab")]);
        Assert.Contains("twice", Assert.Throws<InvalidDataException>(() => PackageBinary.ReadFileList(list.ToArray())).Message);
        // The fixed seed makes a failing round repeatable.
        var random = new Random(3);
        var good = new MemoryStream();
        using (var writer = new BinaryWriter(good, System.Text.Encoding.UTF8, true)) PackageBinary.WriteFileList(writer, [Record("a.ab"), Record("b.ab")]);
        for (int i = 0; i < 2000; i++)
        {
            var bytes = good.ToArray();
            // Each round changes one byte of a fresh copy. The new value may equal the old one or
            // still form a valid list, so a successful read is accepted; an exception of another
            // type fails the test.
            bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            try { PackageBinary.ReadFileList(bytes); }
            catch (InvalidDataException) { }
        }
        var huge = new byte[] { 0, 0xFF, 0xFF, 0xFF, 0xFF };
        Assert.Throws<InvalidDataException>(() => PackageBinary.ReadFileList(huge));
    }

    public static TheoryData<string, byte[]> BadRecords => new()
    {
        { "short", new byte[10] },
        { "html", System.Text.Encoding.ASCII.GetBytes("<html><body>error page of fifty bytes or so</body>") },
        { "huge list", Record46(new string('c', 32), 46, uint.MaxValue) },
        { "not hex", Record46(new string('z', 32), 46, 10) },
    };

    /// <summary>
    /// Builds the bytes of one record, 46 in all, as checked further down. An offset of 46
    /// therefore puts the file list right behind the record.
    /// </summary>
    private static byte[] Record46(string md5, uint offset, uint length)
    {
        var memory = new MemoryStream();
        using (var writer = new BinaryWriter(memory)) new RemoteHeaderRecord(1, md5, offset, length).Write(writer);
        return memory.ToArray();
    }

    /// <summary>
    /// The html case is 50 bytes, longer than a record, so its length alone does not give it away.
    /// The last two cases have the right size and one bad field each, a list length of
    /// uint.MaxValue or an MD5 that is not hex. The unused first parameter only labels the case.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void A_header_record_that_is_not_one_is_refused(string _, byte[] bytes) =>
        Assert.Throws<InvalidDataException>(() => RemoteHeaderRecord.Read(bytes));

    [Fact]
    public void A_good_header_record_keeps_unsigned_fields_positive()
    {
        // Read as a signed number, this offset would come out as -1,294,967,296.
        var record = RemoteHeaderRecord.Read(Record46(new string('c', 32), 3_000_000_000, 1000));
        Assert.Equal(3_000_000_000u, record.FileListOffset);
        Assert.Equal(46, Record46(new string('c', 32), 46, 1).Length);
    }

    [Fact]
    public void The_trailer_makes_every_file_check_to_the_residue_and_any_flipped_bit_breaks_it()
    {
        // A CRC-32 taken over content plus its own CRC gives the same constant whatever the
        // content is. A stored file can thus be checked without knowing its expected checksum.
        Assert.Equal(PackageCrc.Residue, Crc32.HashToUInt32(PackageBuild.WithTrailer([])));
        // The CRC-32 of no bytes is 0, so an empty file's trailer is four zero bytes.
        Assert.Equal(new byte[4], PackageBuild.WithTrailer([]));
        var stored = PackageBuild.WithTrailer("some content"u8);
        Assert.Equal(PackageCrc.Residue, Crc32.HashToUInt32(stored));
        // The 12 content bytes and 4 trailer bytes make 128 bits; steps of 7 probe 19 of them, in
        // the content and in the trailer.
        for (int bit = 0; bit < stored.Length * 8; bit += 7)
        {
            stored[bit / 8] ^= (byte)(1 << (bit % 8));
            Assert.NotEqual(PackageCrc.Residue, Crc32.HashToUInt32(stored));
            // The same XOR puts the bit back, so each probe sees exactly one wrong bit.
            stored[bit / 8] ^= (byte)(1 << (bit % 8));
        }
    }

    [Fact]
    public void Merging_keeps_ready_states_of_unchanged_files_and_drops_files_the_remote_list_lacks()
    {
        var local = new Dictionary<string, PackageFileInfo>
        {
            ["same"] = Record("same", EPackageFileDownloadState.AppInstalled),
            ["done"] = Record("done", EPackageFileDownloadState.Downloaded),
            ["changed"] = Record("changed", EPackageFileDownloadState.Downloaded),
            ["dropped"] = Record("dropped"),
        };
        // Record's default state is Downloaded, so these remote entries claim to be ready. "new"
        // must still come out as NeedDownload: readiness comes from the local list, and only when
        // the file is unchanged.
        var remote = new Dictionary<string, PackageFileInfo>
        {
            ["same"] = Record("same"), ["done"] = Record("done"), ["new"] = Record("new"),
            ["changed"] = new PackageFileInfo(new string('f', 32), 1, "changed", 0, 1, 0),
        };
        var merged = FileUpdateAndDownload.MergeLocalListFileInfos(local, remote, out _);
        Assert.Equal(EPackageFileDownloadState.AppInstalled, merged["same"].DownloadState);
        Assert.Equal(EPackageFileDownloadState.Downloaded, merged["done"].DownloadState);
        Assert.Equal(EPackageFileDownloadState.NeedDownload, merged["changed"].DownloadState);
        Assert.Equal(EPackageFileDownloadState.NeedDownload, merged["new"].DownloadState);
        Assert.False(merged.ContainsKey("dropped"));
    }
}

[Collection(AssetSystemCollection.Name)]
public sealed class BackgroundWriterTests : AssetTest
{
    public BackgroundWriterTests() => FileUpdateAndDownload.ResetForTests();

    public override void Dispose()
    {
        FileUpdateAndDownload.ResetForTests();
        base.Dispose();
    }

    /// <summary>
    /// Polls for up to 30 seconds and then returns what it has without failing, so callers that
    /// need all the results compare the count. It may also return more than expected, since each
    /// pass empties the queue.
    /// </summary>
    private static List<AsyncDownloadFileOperation> DrainFinished(int expected)
    {
        var done = new List<AsyncDownloadFileOperation>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (done.Count < expected && clock.Elapsed.TotalSeconds < 30)
        {
            // The writer thread fills this queue, so it is touched only under the lock.
            lock (FileUpdateAndDownload.FinishedWriteTaskQueue)
                while (FileUpdateAndDownload.FinishedWriteTaskQueue.Count > 0) done.Add(FileUpdateAndDownload.FinishedWriteTaskQueue.Dequeue());
            Thread.Sleep(1);
        }
        return done;
    }

    [Fact]
    public void Under_a_stream_of_requests_every_operation_comes_back_once_with_its_own_outcome()
    {
        const int count = 600;
        Directory.CreateDirectory(ABUtils.PersistentDataPath);
        var random = new Random(5);
        var ops = new List<AsyncDownloadFileOperation>();
        var expected = new Dictionary<string, byte[]?>();
        for (int i = 0; i < count; i++)
        {
            string name = $"f{i}.ab";
            var op = new AsyncDownloadFileOperation(0, name, 0, 0, false);
            ops.Add(op);
            switch (i % 3)
            {
                case 0:   // in-memory data, written then renamed
                    var data = new byte[random.Next(1, 5000)];
                    random.NextBytes(data);
                    // The pool may hand out a block longer than asked for, so the real length
                    // travels separately to WriteToFile.
                    var block = FileUpdateAndDownload.FileDownloadDataPool.QueryDataCache(data.Length);
                    data.CopyTo(block, 0);
                    expected[name] = data;
                    FileUpdateAndDownload.WriteToFile(name, block, data.Length, op);
                    break;
                case 1:   // a download already on disk under its temporary name
                    data = [(byte)i];
                    File.WriteAllBytes(FileUpdateAndDownload.GetTempDownloadFilePath(name), data);
                    expected[name] = data;
                    FileUpdateAndDownload.WriteToFile(name, null, 0, op);
                    break;
                default:  // nothing to rename: fails, the writer goes on
                    expected[name] = null;
                    FileUpdateAndDownload.WriteToFile(name, null, 0, op);
                    break;
            }
        }
        // A name that leaves the folder is also answered through the finished queue, as a failed
        // operation, which is why one more than count is expected.
        FileUpdateAndDownload.WriteToFile("../escape.ab", null, 0, new AsyncDownloadFileOperation(0, "../escape.ab", 0, 0, false));
        var done = DrainFinished(count + 1);
        Assert.Equal(count + 1, done.Count);
        // The operations are compared by reference, so an equal distinct count means that none
        // came back twice.
        Assert.Equal(count + 1, done.Distinct().Count());
        foreach (var op in ops)
        {
            var want = expected[op.FilePath];
            Assert.Equal(want == null, op.HasError);
            if (want != null) Assert.Equal(want, File.ReadAllBytes(ABUtils.PersistentDataPath + op.FilePath));
        }
        Assert.Contains(done, o => o.FilePath == "../escape.ab" && o.HasError && o.Error.Contains("refused"));
        Assert.False(File.Exists(Path.Combine(ABUtils.PersistentDataPath, "..", "escape.ab")));
    }

    [Fact]
    public void The_writer_is_busy_from_six_waiting_requests_and_says_so_once_in_two_seconds()
    {
        MainThread.Attach();   // the busy warning is a main-thread console message
        Directory.CreateDirectory(ABUtils.PersistentDataPath);
        using var gate = new ManualResetEventSlim(false);
        using var holding = new ManualResetEventSlim(false);
        // The writer calls this hook while it handles a request. The hook reports that it was
        // reached and then blocks until the gate opens, so the waiting count stands still during
        // the checks.
        FileUpdateAndDownload.WriteFault = _ =>
        {
            holding.Set();
            gate.Wait();
            return null;
        };
        void Request(int i) => FileUpdateAndDownload.WriteToFile($"w{i}.ab", null, 0, new AsyncDownloadFileOperation(0, $"w{i}.ab", 0, 0, false));
        try
        {
            Request(0);
            // Request 0 must have left the waiting queue before more are added; otherwise it could
            // be counted too, giving 6 instead of 5.
            Assert.True(holding.Wait(5000));   // the writer holds the first request
            for (int i = 1; i <= 5; i++) Request(i);
            Assert.Equal(5, FileUpdateAndDownload.WaitToWriteFileCount);
            // Five waiting requests are still under the limit; the sixth, added next, reaches it.
            Assert.False(FileUpdateAndDownload.IsWriteThreadBusy());
            Request(6);
            EngineLoop.Step(3f);   // the warning waits for two seconds after the last one (the clock starts at 0)
            Assert.True(FileUpdateAndDownload.IsWriteThreadBusy());
            // No frame is stepped between the two calls, so the second one is still busy but must
            // not log again.
            Assert.True(FileUpdateAndDownload.IsWriteThreadBusy());
            Assert.Single(Messages, m => m.Message == "后台写入线程太繁忙了(count: 6)");
        }
        finally
        {
            // Never leave the process's one writer blocked.
            gate.Set();
        }
        // Request 0 and the six that waited all return. Draining them before the method ends also
        // means the writer is done with the gate and the other event when these are disposed.
        Assert.Equal(7, DrainFinished(7).Count);
    }

    [Fact]
    public void The_block_pool_hands_out_its_blocks_and_drops_odd_sized_ones()
    {
        var pool = FileUpdateAndDownload.FileDownloadDataPool;
        // Larger than the pool's fixed block size, so the array is made to measure and is not kept
        // when returned.
        var big = pool.QueryDataCache(2 * 1024 * 1024);
        Assert.Equal(2 * 1024 * 1024, big.Length);
        pool.ReturnDataCache(big);
        Assert.Equal(0, FixedSizeBlockPool.FreeBlockCount);
        var block = pool.QueryDataCache(10);
        pool.ReturnDataCache(block);
        // Requests for 10 and 100 bytes are served by the same block, so small requests share one
        // size and a returned block is used again.
        Assert.Same(block, pool.QueryDataCache(100));
    }

    [Fact]
    public void A_header_write_over_a_longer_leftover_keeps_no_stale_bytes()
    {
        // The writer fills the final name plus ".ed" and then renames it. If it opened this
        // leftover without cutting it, the header would end up 1000 bytes long, with 997 stale
        // ones behind 1, 2, 3.
        string temp = ABUtils.PersistentDataPath + "package.header.ed";
        Directory.CreateDirectory(ABUtils.PersistentDataPath);
        File.WriteAllBytes(temp, new byte[1000]);
        var op = new AsyncDownloadFileOperation(0, "package.header", 0, 0, false);
        var block = FileUpdateAndDownload.FileDownloadDataPool.QueryDataCache(3);
        block[0] = 1; block[1] = 2; block[2] = 3;
        FileUpdateAndDownload.WriteToFile("package.header", block, 3, op);
        DrainFinished(1);
        Assert.False(op.HasError, op.Error);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(ABUtils.PersistentDataPath + "package.header"));
    }
}
