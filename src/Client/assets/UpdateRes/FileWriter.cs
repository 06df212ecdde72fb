using Engine.Core;

namespace ABSystem.UpdateRes;

/// <summary>One write request of the background writer.</summary>
public readonly record struct SFileDataInfo(string FileSavePath, byte[]? DataToSave, int DataLength, AsyncDownloadFileOperation DownloadOp);

/// <summary>A pool of equal-sized byte blocks, shared by every pool of the process; free blocks are never released.</summary>
public sealed class FixedSizeBlockPool(int blockSize)
{
    private const long TooMuchFreeBytes = 20L * 1024 * 1024;
    private static readonly Queue<byte[]> BlockQueue = new();

    public int BlockSize { get; } = blockSize;

    internal static int FreeBlockCount
    {
        get { lock (BlockQueue) return BlockQueue.Count; }
    }

    internal static void ClearForTests()
    {
        lock (BlockQueue) BlockQueue.Clear();
    }

    /// <summary>A block of at least <paramref name="size"/> bytes; callers pass the length they use.</summary>
    public byte[] QueryDataCache(int size)
    {
        if (size > BlockSize) return new byte[size];
        lock (BlockQueue)
        {
            // The free queue is shared by pools of every size: take the first block of ours.
            for (int n = BlockQueue.Count; n > 0; n--)
            {
                var candidate = BlockQueue.Dequeue();
                if (candidate.Length == BlockSize) return candidate;
                BlockQueue.Enqueue(candidate);
            }
        }
        return new byte[BlockSize];
    }

    public void ReturnDataCache(byte[] block)
    {
        if (block.Length != BlockSize) return;
        long freeBytes;
        lock (BlockQueue)
        {
            BlockQueue.Enqueue(block);
            freeBytes = (long)BlockQueue.Count * BlockSize;
        }
        if (freeBytes > TooMuchFreeBytes) EngineConsole.LogError(string.Format("下载占用的内块大小太大了({0})", freeBytes));
    }
}

/// <summary>
/// The background writer: one thread that writes in-memory data to a temporary file and moves finished
/// downloads to their final names. Requests come through a locked queue and an auto-reset event; done
/// operations go back through a second locked queue that the main thread drains once per frame.
/// </summary>
public sealed partial class FileUpdateAndDownload
{
    private const int BusyQueueLength = 6;
    private const int LongQueueLength = 20;
    private const int WriteAttempts = 5;
    private const int RenameAttempts = 3;

    private static Queue<SFileDataInfo>? datasToSaveQueue;
    private static readonly AutoResetEvent eventStartToWrite = new(false);
    private static Thread? FileSaveAndDecompressThread;
    private static string? ResourceUpdatePath;
    internal static readonly Queue<AsyncDownloadFileOperation> FinishedWriteTaskQueue = new();
    private static float m_PreTimeToSaveQueueTooLongLog;

    public static readonly FixedSizeBlockPool FileDownloadDataPool = new(1024 * 1024);

    /// <summary>Test seam: an exception it returns is thrown where the writer would touch the disk (path given).</summary>
    internal static Func<string, Exception?>? WriteFault;

    public static void WriteToFile(string fileSavePath, byte[]? data, int dataLength, AsyncDownloadFileOperation operation)
    {
        if (datasToSaveQueue == null)
        {
            datasToSaveQueue = new Queue<SFileDataInfo>();
            FileSaveAndDecompressThread = new Thread(WriterLoop) { IsBackground = true, Name = "FileUpdateAndDownload writer" };
            FileSaveAndDecompressThread.Start();
        }
        lock (datasToSaveQueue)
        {
            ResourceUpdatePath ??= ABUtils.PersistentDataPath;
            datasToSaveQueue.Enqueue(new SFileDataInfo(fileSavePath, data, dataLength, operation));
        }
        eventStartToWrite.Set();
    }

    public static bool IsWriteThreadBusy()
    {
        if (datasToSaveQueue == null) return false;
        int count;
        lock (datasToSaveQueue)
        {
            count = datasToSaveQueue.Count;
            if (count < BusyQueueLength) return false;
        }
        float now = Time.RealtimeSinceStartup;
        if (now - m_PreTimeToSaveQueueTooLongLog > 2.0f)
        {
            m_PreTimeToSaveQueueTooLongLog = now;
            EngineConsole.LogWarning(string.Format("后台写入线程太繁忙了(count: {0})", count));
        }
        return true;
    }

    public static int WaitToWriteFileCount
    {
        get
        {
            if (datasToSaveQueue == null) return 0;
            lock (datasToSaveQueue) return datasToSaveQueue.Count;
        }
    }

    private static void WriterLoop()
    {
        var queue = datasToSaveQueue!;
        while (true)
        {
            eventStartToWrite.WaitOne();
            while (true)
            {
                SFileDataInfo request;
                string basePath;
                lock (queue)
                {
                    if (queue.Count == 0) break;
                    if (queue.Count > LongQueueLength) EngineConsole.LogError(string.Format("待写入的文件列表过长(len={0})", queue.Count));
                    request = queue.Dequeue();
                    basePath = ResourceUpdatePath!;
                }
                try
                {
                    Process(request, basePath);
                }
                catch (Exception e)
                {
                    // Nothing may kill the writer: the operation carries the failure instead.
                    request.DownloadOp.Fail(e.Message);
                }
                lock (FinishedWriteTaskQueue) FinishedWriteTaskQueue.Enqueue(request.DownloadOp);
            }
        }
    }

    private static void Process(SFileDataInfo request, string basePath)
    {
        var op = request.DownloadOp;
        if (!TryFinalPath(basePath, request.FileSavePath, out string final))
        {
            op.Fail($"refused to write \"{request.FileSavePath}\": not a file name inside {basePath}");
            return;
        }
        string temp = final + PackageFileNames.TempSuffix;
        if (request.DataToSave is { } data)
        {
            string? error = null;
            bool saved = false;
            for (int attempt = 0; attempt < WriteAttempts && !saved; attempt++)
            {
                if (attempt > 0) Thread.Sleep(10);
                saved = SaveFileToTempDir(temp, data, request.DataLength, out error);
            }
            FileDownloadDataPool.ReturnDataCache(data);
            if (!saved)
            {
                op.Fail(error!);
                return;
            }
        }
        if (RenameDownladedFile(final, temp) is { } renameError) op.Fail(renameError);
    }

    /// <summary>The final name of a request: the relative path must name a file inside the base folder.</summary>
    internal static bool TryFinalPath(string basePath, string relative, out string final)
    {
        string root = Path.GetFullPath(basePath);
        final = Path.GetFullPath(Path.Combine(root, relative));
        return !Path.IsPathRooted(relative) && final.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    /// <summary>Writes the bytes to the file (created or cut to nothing) and flushes them to the disk.</summary>
    internal static bool SaveFileToTempDir(string filePath, byte[] dataToSave, int dataLength, out string? error)
    {
        try
        {
            if (WriteFault?.Invoke(filePath) is { } fault) throw fault;
            if (Path.GetDirectoryName(filePath) is { Length: > 0 } folder && !Directory.Exists(folder)) Directory.CreateDirectory(folder);
            using (var file = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(dataToSave, 0, dataLength);
                file.Flush(flushToDisk: true);
            }
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineConsole.LogError(string.Format("写入文件({0})失败(err={1})", filePath, e.Message));
            error = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the final file by the temporary one in one rename, so the old file stays until the new one is whole.</summary>
    internal static string? RenameDownladedFile(string final, string temp)
    {
        string? error = null;
        for (int attempt = 0; attempt < RenameAttempts; attempt++)
        {
            if (attempt > 0) Thread.Sleep(10);
            try
            {
                if (WriteFault?.Invoke(final) is { } fault) throw fault;
                File.Move(temp, final, overwrite: true);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
            }
        }
        return error;
    }

    /// <summary>Waits until the writer has handed back every request (tests).</summary>
    internal static void ResetWriterForTests()
    {
        for (int i = 0; i < 2000 && WaitToWriteFileCount > 0; i++) Thread.Sleep(1);
        if (datasToSaveQueue != null) lock (datasToSaveQueue) ResourceUpdatePath = null;
        lock (FinishedWriteTaskQueue) FinishedWriteTaskQueue.Clear();
        WriteFault = null;
    }
}
