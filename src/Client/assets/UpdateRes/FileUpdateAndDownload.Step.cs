using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Engine.Core;

namespace ABSystem.UpdateRes;

public sealed partial class FileUpdateAndDownload
{
    /// <summary>One step: routines, budget refill, finished writes, speed text, handover of queued downloads.</summary>
    public void Step()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = (float)Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
        _lastStep = now;
        if (m_AsyncProcessor.IsRunning) m_AsyncProcessor.Tick();
        ResetBytesToAllowDownloadPerSecond(dt);
        HandleFinishedSave(dt);
        if (ShowSpeedStr) UpdateSpeed(dt);
        HandOver();
    }

    private void ResetBytesToAllowDownloadPerSecond(float dt)
    {
        TimeToResetBytesPerSecond += dt;
        if (TimeToResetBytesPerSecond > Math.Max((float)DownloadBlockSize / DownloadLimitSpped, 1.0f))
        {
            BytesToAllowDownloadPerSecond = DownloadLimitSpped;
            TimeToResetBytesPerSecond = 0;
        }
    }

    private static void UpdateSpeed(float dt)
    {
        TimeDownloaded += dt;
        if (TimeDownloaded <= 1.0f) return;
        long speed = (long)((DownloadedTotalBytes - PreDownladingBytes) / TimeDownloaded);
        SpeedStr = GetSpeedFormatStr(speed);
        TimeDownloaded = 0;
        PreDownladingBytes = DownloadedTotalBytes;
    }

    /// <summary>The speed text, the same on every machine ("2.0M/s", never "2,0M/s").</summary>
    public static string GetSpeedFormatStr(long speed) => Math.Abs(speed) < 1048576
        ? string.Format(CultureInfo.InvariantCulture, "{0:f0}KB/s", speed / 1024f)
        : string.Format(CultureInfo.InvariantCulture, "{0:f1}M/s", speed / 1048576f);

    private void HandOver()
    {
        if (DownloadingTaskCount >= ConcurrentDownloadCount) return;
        while (ToDownloadPriorityQueue.Count > 0)
        {
            var top = ToDownloadPriorityQueue.Top();
            bool urgent = top.Priority >= EMERGENT_PRIORITY_BASE;
            if (!CanStartFileDownload(urgent)) return;
            ToDownloadPriorityQueue.Pop();
            m_AsyncProcessor.Process(urgent ? StartDownloadEmergent(top) : StartDownloadNormal(top));
        }
    }

    internal bool CanStartFileDownload(bool urgent)
    {
        double outstanding = 0;
        foreach (var op in DownloadingTasks)
            if (!urgent || op.Priority >= EMERGENT_PRIORITY_BASE)
                outstanding += Math.Ceiling((double)(op.FileLength - op.AllocedDownloadingLength) / DownloadBlockSize);
        return outstanding < ConcurrentDownloadCount - DownloadingTaskCount;
    }

    internal bool IsCanContinueNormalTask(AsyncDownloadFileOperation op)
    {
        if (PauseNormalDownloading) return false;
        if (op.Priority >= EMERGENT_PRIORITY_BASE) return true;
        if (ToDownloadPriorityQueue.Count > 0 && ToDownloadPriorityQueue.Top().Priority >= EMERGENT_PRIORITY_BASE) return false;
        return _pauseByEmergent <= 0;
    }

    private IEnumerator StartDownloadNormal(AsyncDownloadFileOperation op)
    {
        TotalNormalTaskCount++;
        DownloadingTasks.Add(op);
        string text = string.Format("{0}_Normal", op.FilePath);
        DownloadingContentShow.Add(text);
        var download = Guarded(op, DownloadTask(op, IsCanContinueNormalTask));
        while (download.MoveNext()) yield return null;
        TotalNormalTaskCount--;
        DownloadingContentShow.Remove(text);
    }

    private IEnumerator StartDownloadEmergent(AsyncDownloadFileOperation op)
    {
        TotalEmergentFilesCount++;
        _pauseByEmergent++;
        DownloadingTasks.Add(op);
        string text = string.Format("{0}_Emergent", op.FilePath);
        DownloadingContentShow.Add(text);
        var download = Guarded(op, DownloadTask(op, null));
        while (download.MoveNext()) yield return null;
        DownloadingContentShow.Remove(text);
        _pauseByEmergent--;
        TotalEmergentFilesCount--;
    }

    /// <summary>Runs a download; an error inside it fails the operation instead of leaving its counters and record behind.</summary>
    private IEnumerator Guarded(AsyncDownloadFileOperation op, IEnumerator download)
    {
        while (true)
        {
            bool more;
            try { more = download.MoveNext(); }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
                if (op.RequestInFlight)
                {
                    op.RequestInFlight = false;
                    DownloadingTaskCount--;
                }
                FailDownload(op, e.Message);
                yield break;
            }
            if (!more) yield break;
            yield return null;
        }
    }
}
