using System.Collections;
using Engine.Assets;
using Engine.Core;
using Engine.Net;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    /// <summary>One file: ranged GET into its temporary name, checksum and MD5 folded over the bytes as they arrive, then the writer moves it.</summary>
    public IEnumerator DownloadTask(AsyncDownloadFileOperation op, IsCanContinueFn? canContinue)
    {
        string temp = GetTempDownloadFilePath(op.FilePath);
        int retry = 0;
        int badContent = 0;
        var backoff = new RetryBackoff();
        while (true)
        {
            op.DownloadedLength = 0;
            while (!(DownloadingTaskCount < ConcurrentDownloadCount && BytesToAllowDownloadPerSecond > 0 && !IsWriteThreadBusy()
                     && backoff.Ready && (canContinue?.Invoke(op) ?? true)))
                yield return null;

            var request = new WebRequest(RemotePackageUrl)
            {
                DownloadFilePath = temp,
                MaxDownloadBytes = op.FileLength,
                IdleTimeout = TimeSpan.FromSeconds(HttpTimeout),
            };
            request.SetRange(op.StartPos, op.StartPos + op.FileLength - 1);
            // Every attempt downloads the whole file, so the check folds over the bytes as they arrive.
            using var check = new DownloadCheck(op.FileMD5);
            request.ReceivedBytesObserver = check;
            var send = Task.Run(() => request.SendAsync());
            op.AllocedDownloadingLength += op.FileLength;
            BytesToAllowDownloadPerSecond -= (int)Math.Min(op.FileLength, int.MaxValue);
            DownloadingTaskCount++;
            op.RequestInFlight = true;
            while (!send.IsCompleted) yield return null;
            op.RequestInFlight = false;
            DownloadingTaskCount--;

            if (!request.IsWebError() && request.Result == WebRequestResult.Success && request.DownloadedBytes == op.FileLength)
            {
                op.DownloadedLength += request.DownloadedBytes;
                DownloadedTotalBytes += (ulong)request.DownloadedBytes;
                request.Dispose();
                if (check.Passed())
                {
                    WriteToFile(op.FilePath, null, 0, op);
                    yield break;
                }
                EngineConsole.LogError("下载的文件(" + op.FilePath + ")内容crc与下载文件中存储的不一致?? 严重错误");
                TryDelete(temp);
                if (++badContent >= MaxFailures)
                {
                    FailDownload(op, $"{op.FilePath}: the downloaded content failed its checksum {badContent} times");
                    yield break;
                }
                backoff.Failed();
                continue;
            }

            retry++;
            string error = request.Error ?? $"HTTP {request.ResponseCode}";
            long received = request.DownloadedBytes;
            request.Dispose();
            // What a failed attempt left behind is of no use and must not pile up on the disk.
            TryDelete(temp);
            if (retry % 3 == 2)
            {
                EngineConsole.LogError(string.Format("下载文件({0})失败，正在重试(err={1}, 下载大小:{2} / 预期下载大小:{3})！", op.FilePath, error, received, op.FileLength));
                yield return OnFileDownloadFailed();
            }
            if (retry >= MaxFailures)
            {
                FailDownload(op, $"{op.FilePath}: download failed {retry} times, last error: {error}");
                yield break;
            }
            backoff.Failed();
        }
    }

    private static IEnumerator OnFileDownloadFailed()
    {
        yield return null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Ends an operation with an error through the finished queue, as a failed write would.</summary>
    private static void FailDownload(AsyncDownloadFileOperation op, string error)
    {
        EngineConsole.LogError(error);
        LastError = error;
        op.Fail(error);
        lock (FinishedWriteTaskQueue) FinishedWriteTaskQueue.Enqueue(op);
    }

    /// <summary>True when the file's CRC-32 over all its bytes (trailer included) is the residue and its MD5 matches (when one is known).</summary>
    public static bool CheckDownloadedFile(string path, string md5)
    {
        try
        {
            var buffer = m_CalcCRCCache ??= new byte[131072];
            using var check = new DownloadCheck(md5);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            int read;
            while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
                check.OnReceived(buffer.AsSpan(0, read));
            return check.Passed();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static string GetTempDownloadFilePath(string relativePath) => ABUtils.PersistentDataPath + relativePath + PackageFileNames.TempSuffix;
}
