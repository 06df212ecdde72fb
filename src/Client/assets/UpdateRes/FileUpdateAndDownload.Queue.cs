/*
 * Turns a request for a relative path into an operation the caller can wait on. PushToDownload
 * tries the cases in order: unknown path, ready file, running download, queued download, and only
 * then a new queue entry. Repeated requests for a pending path therefore share one operation. An
 * unknown path or a missing updater gives an operation that is already done with its error set,
 * not null.
 */
using Engine.Core;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    /// <summary>
    /// The start of -1 makes PushToDownload take range, length and compression from the file's
    /// record, so the last two arguments are placeholders.
    /// </summary>
    public static AsyncDownloadFileOperation DownloadFile(string relativePath, int priority) => DownloadFile(relativePath, priority, -1, -1, false);

    public static AsyncDownloadFileOperation DownloadFile(string relativePath, int priority, long startPos, long length, bool compressed)
    {
        if (Instance.IsNull())
        {
            string message = "no updater has started: cannot download " + relativePath;
            EngineConsole.LogError(message);
            return FileNotFindOp = AsyncDownloadFileOperation.Completed(relativePath, message, true);
        }
        return Instance!.PushToDownload(relativePath, priority, startPos, length, compressed);
    }

    private static AsyncDownloadFileOperation NotFound(string path)
    {
        string message = "压入下载时，找不到文件(" + path + ")的远端信息？这将导致文件无法下载！致命错误！";
        EngineConsole.LogError(message);
        // A fresh operation per call: a shared one would be rewritten under a caller that reads it later.
        FileNotFindOp = AsyncDownloadFileOperation.Completed(path, message, true);
        return FileNotFindOp;
    }

    internal AsyncDownloadFileOperation PushToDownload(string path, int priority, long start, long length, bool compressed)
    {
        if (LocalListFileInfos == null || !LocalListFileInfos.TryGetValue(path, out var info)) return NotFound(path);
        if (info.IsReady())
        {
            // FilePath here is the path to load from, not the relative path that was asked for.
            AlreadyDownloadedOp = AsyncDownloadFileOperation.Completed(GetFileLoadPath(info)!, "Download has done!", false);
            return AlreadyDownloadedOp;
        }
        if (start < 0)
        {
            start = info.FileSeekPosition;
            length = info.FileSizeCompressed;
            compressed = info.FileUseCompressed == 1;
        }
        if (priority < 0) priority = info.FilePriority;
        foreach (var running in DownloadingTasks)
            if (running.FilePath == path)
            {
                // A repeated request can raise the priority but not lower it: 5 stays 5 when 3 is
                // asked for.
                if (priority > running.Priority) running.Priority = priority;
                return running;
            }
        if (ToDownloadPriorityQueue.ContainsKey(path, out var queued))
        {
            // UpdateOp only carries the path as key and the new priority into the queue. The
            // caller gets the queued operation instead, since that is the one that will be
            // downloaded and finished.
            UpdateOp ??= new AsyncDownloadFileOperation(priority, path, start, length, compressed);
            UpdateOp.Priority = priority;
            UpdateOp.FilePath = path;
            ToDownloadPriorityQueue.Update(UpdateOp);
            return queued!;
        }
        // If this state is still in the list at a later start with an unchanged remote list,
        // MergeLocalListFileInfos sets it back to NeedDownload.
        info.DownloadState = EPackageFileDownloadState.Downloading;
        var op = new AsyncDownloadFileOperation(priority, path, start, length, compressed) { FileMD5 = info.FileMD5 };
        ToDownloadPriorityQueue.Push(op);
        return op;
    }
}
