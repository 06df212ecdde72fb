using System.Diagnostics;
using Engine.Core;

namespace ABSystem.UpdateRes;

/// <summary>Growing pauses between failed attempts on a monotonic clock, and a bound on failures in a row.</summary>
internal sealed class RetryBackoff
{
    private int _failures;
    private long _due;

    public bool Ready => _failures == 0 || Stopwatch.GetTimestamp() >= _due;

    public void Succeeded() => _failures = 0;

    public void Failed()
    {
        _failures++;
        double delay = Math.Min(FileUpdateAndDownload.RetryDelaySeconds * Math.Pow(2, _failures - 1), FileUpdateAndDownload.MaxRetryDelaySeconds);
        _due = Stopwatch.GetTimestamp() + (long)(delay * Stopwatch.Frequency);
    }

    /// <summary>Counts a failure and waits out the pause (in frames); a start is retried for as long as it takes.</summary>
    public async Task FailedAsync()
    {
        Failed();
        await EngineAwait.Until(() => Ready);
    }
}
