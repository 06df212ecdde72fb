using System.Collections;

namespace ABSystem.UpdateRes;

/// <summary>
/// One requested file download, shared by the heap, the routines, the writer and the callers. A routine can
/// wait on it: it reports itself unfinished while <see cref="IsDone"/> is false.
/// </summary>
public sealed class AsyncDownloadFileOperation : IEnumerator
{
    public int Priority;
    public string FilePath;
    public long StartPos;
    public long FileLength;
    public bool Compressed;
    /// <summary>The record's content MD5, checked after the checksum; empty when unknown.</summary>
    public string FileMD5 = "";
    public long DownloadedLength;
    public long AllocedDownloadingLength;
    private volatile bool _isDone;
    private volatile bool _hasError;
    private volatile string _error = "";

    public AsyncDownloadFileOperation(int priority, string filePath, long startPos, long fileLength, bool compressed)
    {
        Priority = priority;
        FilePath = filePath;
        StartPos = startPos;
        FileLength = fileLength;
        Compressed = compressed;
    }

    /// <summary>Raised once, on the main thread, when the outcome is reported.</summary>
    public event Action<AsyncDownloadFileOperation>? Downloaded;

    // Set by the writer thread, read by the main thread.
    public bool IsDone { get => _isDone; internal set => _isDone = value; }
    public bool HasError { get => _hasError; internal set => _hasError = value; }
    public string Error { get => _error; internal set => _error = value; }

    /// <summary>True while a request of this operation is out (it counts towards the requests in flight).</summary>
    internal bool RequestInFlight;

    public bool IsEmergentTask() => Priority >= FileUpdateAndDownload.EMERGENT_PRIORITY_BASE;

    public void OnDownloaded(Action<AsyncDownloadFileOperation> callback, bool subscribe)
    {
        if (subscribe) Downloaded += callback;
        else Downloaded -= callback;
    }

    internal void RaiseDownloaded() => Downloaded?.Invoke(this);

    internal void Fail(string error)
    {
        Error = error;
        HasError = true;
    }

    internal static AsyncDownloadFileOperation Completed(string path, string error, bool hasError) =>
        new(0, path, 0, 0, false) { IsDone = true, HasError = hasError, Error = error };

    /// <summary>Blocks the calling (main) thread, stepping the updater, until the operation is done.</summary>
    public void SyncWait()
    {
        while (!IsDone)
        {
            FileUpdateAndDownload.Instance?.Step();
            if (IsDone) break;
            Thread.Sleep(1);
        }
    }

    public object? Current => null;
    public bool MoveNext() => !IsDone;
    public void Reset() { }

    public override string ToString() => $"{FilePath} (priority {Priority}, {FileLength} bytes at {StartPos})";
}

/// <summary>Key and value of a queued download: the path, and a priority that is only ever raised.</summary>
public sealed class DownloadFileKeyValue : IKeyValue<AsyncDownloadFileOperation, string, int>
{
    public string GetKey(AsyncDownloadFileOperation element) => element.FilePath;
    public int GetValue(AsyncDownloadFileOperation element) => element.Priority;

    public void SetValue(AsyncDownloadFileOperation element, int value)
    {
        if (value > element.Priority) element.Priority = value;
    }
}

/// <summary>The higher priority is the greater.</summary>
public sealed class ToDownloadFileCompare : IComparer<AsyncDownloadFileOperation>
{
    public int Compare(AsyncDownloadFileOperation? x, AsyncDownloadFileOperation? y) => (x?.Priority ?? int.MinValue).CompareTo(y?.Priority ?? int.MinValue);
}
