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

/// <summary>
/// Per-thread state of parallel writers, kept in one object so a write costs a single thread-local lookup: the job
/// position the runner set before Execute, the thread's cached slot blocks (see <see cref="WriterBlocks"/>) and
/// its current staging chunk per multi-map (see <see cref="StageChunk"/>).
/// </summary>
internal sealed class WriterThread
{
    [ThreadStatic] private static WriterThread? _current;
    private static long _ids;

    public static WriterThread Current => _current ??= new WriterThread();

    public readonly long Id = Interlocked.Increment(ref _ids);
    public bool InJob;
    public long Job;
    public long Index;
    public int Sequence;
    /// <summary>Renewed whenever the job position is set or left, so a staged run knows it is still current.</summary>
    public long Context = 1;
    public readonly WriterBlocks.Block[] Blocks = new WriterBlocks.Block[WriterBlocks.CacheSize];
    public int Victim;
    public readonly StageSlot[] Stages = new StageSlot[StageSlot.Sets * StageSlot.Ways];
    public int StageVictim;

    public WriteStamp NextStamp() => InJob ? new WriteStamp(Job, Index, Sequence++) : new WriteStamp(WriteOrder.NextOrder(), 0, 0);
}

/// <summary>Per-thread context set by the job runner before each Execute; outside jobs every write gets a fresh order number.</summary>
public static class WriteOrder
{
    private static long _nextOrder;

    /// <summary>Hands out the monotonic order numbers used for job schedules and for writes outside jobs.</summary>
    public static long NextOrder() => Interlocked.Increment(ref _nextOrder);

    public static void Enter(long job, long index)
    {
        var thread = WriterThread.Current;
        thread.InJob = true;
        thread.Job = job;
        thread.Index = index;
        thread.Sequence = 0;
        thread.Context++;
    }

    public static void Exit()
    {
        var thread = WriterThread.Current;
        thread.InJob = false;
        thread.Context++;
    }

    public static WriteStamp Next() => WriterThread.Current.NextStamp();
}
