namespace Engine.Collections;

/// <summary>
/// The position of a parallel write in the equivalent sequential run: the job's schedule sequence, the index the job
/// was executing, and the write's rank within that index. Sorting by it makes container contents independent of threads.
/// </summary>
public readonly record struct WriteStamp(long Job, long Index, int Sequence) : IComparable<WriteStamp>
{
    public int CompareTo(WriteStamp other)
    {
        var c = Job.CompareTo(other.Job);
        if (c != 0) return c;
        c = Index.CompareTo(other.Index);
        return c != 0 ? c : Sequence.CompareTo(other.Sequence);
    }
}

/// <summary>Per-thread context set by the job runner before each Execute; outside jobs every write gets a fresh order number.</summary>
public static class WriteOrder
{
    [ThreadStatic] private static bool _inJob;
    [ThreadStatic] private static long _job;
    [ThreadStatic] private static long _index;
    [ThreadStatic] private static int _sequence;

    private static long _nextOrder;

    /// <summary>Hands out the monotonic order numbers used for job schedules and for writes outside jobs.</summary>
    public static long NextOrder() => Interlocked.Increment(ref _nextOrder);

    public static void Enter(long job, long index)
    {
        _inJob = true;
        _job = job;
        _index = index;
        _sequence = 0;
    }

    public static void Exit() => _inJob = false;

    public static bool InJob => _inJob;

    public static WriteStamp Next()
    {
        if (!_inJob) return new WriteStamp(NextOrder(), 0, 0);
        return new WriteStamp(_job, _index, _sequence++);
    }
}
