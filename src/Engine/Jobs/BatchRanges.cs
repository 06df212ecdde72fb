using System.Runtime.InteropServices;

namespace Engine.Jobs;

/// <summary>
/// A job's batches cut into contiguous ranges, one per helping thread, each with its own claim counter on its own
/// cache line: a thread claims from its range without contention and takes from the others' once its own is empty.
/// Batch boundaries do not depend on who claims them, so stamped write order stays that of a sequential run.
/// </summary>
internal sealed class BatchRanges
{
    [StructLayout(LayoutKind.Explicit, Size = 128)]
    private struct Range
    {
        [FieldOffset(64)] public int Next;
        [FieldOffset(68)] public int End;
    }

    private Range[] _ranges = new Range[1];

    public int Count { get; private set; }

    public void Split(int batches, int parts)
    {
        parts = Math.Clamp(parts, 1, Math.Max(1, batches));
        if (_ranges.Length < parts) _ranges = new Range[parts];
        for (var i = 0; i < parts; i++)
        {
            _ranges[i].Next = (int)((long)batches * i / parts);
            _ranges[i].End = (int)((long)batches * (i + 1) / parts);
        }
        Count = parts;
    }

    /// <summary>
    /// Claims a run of consecutive batches of the range: an eighth of what is left (at least one), so cheap batches
    /// cost few claims while the end of a range, where balance matters, goes one batch at a time.
    /// </summary>
    public bool TryClaim(int part, out int first, out int count)
    {
        ref var range = ref _ranges[part];
        var left = range.End - Volatile.Read(ref range.Next);
        if (left <= 0)
        {
            first = count = 0;
            return false;
        }
        var take = Math.Max(1, left >> 3);
        first = Interlocked.Add(ref range.Next, take) - take;
        count = Math.Min(take, range.End - first);
        return count > 0;
    }

    /// <summary>Whether some batch is still unclaimed (a hint: it may be claimed by the time the caller looks).</summary>
    public bool AnyLeft()
    {
        var ranges = _ranges;
        var count = Math.Min(Count, ranges.Length);
        for (var i = 0; i < count; i++)
            if (Volatile.Read(ref ranges[i].Next) < ranges[i].End) return true;
        return false;
    }
}
