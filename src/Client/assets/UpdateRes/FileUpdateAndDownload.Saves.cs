/*
 * Reports finished operations on the main thread and batches the resulting list changes into
 * occasional header writes. HandleFinishedSave drains the queue that FailDownload also feeds, then
 * counts down to the next save. SuccessSaveSize is the shared mark for unsaved changes: Init and
 * RefetchDamaged raise it too, and SaveFileList does nothing while it is zero.
 */
using System.Diagnostics;
using Engine.Core;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    private void HandleFinishedSave(float dt)
    {
        while (true)
        {
            AsyncDownloadFileOperation op;
            // The lock covers only the dequeue, so callbacks run outside it and do not hold up
            // threads that enqueue.
            lock (FinishedWriteTaskQueue)
            {
                if (FinishedWriteTaskQueue.Count == 0) break;
                op = FinishedWriteTaskQueue.Dequeue();
            }
            op.IsDone = true;
            if (LocalListFileInfos != null && LocalListFileInfos.TryGetValue(op.FilePath, out var info))
                info.DownloadState = op.HasError ? EPackageFileDownloadState.NeedDownload : EPackageFileDownloadState.Downloaded;
            else if (op.HasError && op.FilePath == ABUtils.AbsLocalPackageHeaderFileName)
                LastError = "package.header: " + op.Error;
            // Removal comes before the event: a callback that requests a failed file again would
            // otherwise be handed this finished operation by PushToDownload.
            DownloadingTasks.Remove(op);
            try { op.RaiseDownloaded(); }
            catch (Exception e) { EngineConsole.LogException(e); }
            // Failures count as well, since they change the record's state. A header write has
            // length 0 and so does not cause another save.
            SuccessSaveSize += op.FileLength;
            if (SuccessSaveSize > FileListSaveSize) TimeToSaveFileList = 0;
        }
        if (SuccessSaveSize > 0)
        {
            TimeToSaveFileList -= dt;
            // SaveFileList may still refuse because of its minimum period; the timer then stays
            // below zero and the next call tries again.
            if (TimeToSaveFileList < 0) SaveFileList(false);
        }
    }

    /// <summary>Hands the header to the writer, at once or when the deferred period allows; none when nothing was written.</summary>
    public static AsyncDownloadFileOperation? SaveFileList(bool immediate)
    {
        if (SuccessSaveSize <= 0) return null;
        var self = Instance;
        long now = Stopwatch.GetTimestamp();
        if (self != null)
        {
            if (!immediate && Stopwatch.GetElapsedTime(self.LastSaveFileListTime, now).TotalSeconds < FileListSavePeriod) return null;
            self.LastSaveFileListTime = now;
            self.TimeToSaveFileList = 2 * FileListSavePeriod;
        }
        if (RemoteFileListMd5 == null || LocalListFileInfos == null) return null;
        // Reset only after the early returns, so a refused save keeps its pending changes.
        SuccessSaveSize = 0;
        using var memory = new MemoryStream();
        PackageHeaderFile.SaveHeaderFile(memory, ResLocalVersion, RemoteFileListMd5, LocalListFileInfos.Values);
        int length = (int)memory.Length;
        var block = FileDownloadDataPool.QueryDataCache(length);
        // The stream's buffer can be longer than its content, so just the first length bytes are
        // copied.
        memory.GetBuffer().AsSpan(0, length).CopyTo(block);
        var op = new AsyncDownloadFileOperation(0, ABUtils.AbsLocalPackageHeaderFileName, 0, 0, false);
        WriteToFile(ABUtils.AbsLocalPackageHeaderFileName, block, length, op);
        return op;
    }
}
