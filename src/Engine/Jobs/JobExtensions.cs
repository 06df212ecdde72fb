/*
 * Connects job structs to the scheduler through pooled nodes, one pool per job type. Schedule
 * rents a node, copies the job into it and starts it behind its dependency; the node later runs
 * ranges of the job and goes back to its pool. Run bypasses nodes and executes on the calling
 * thread, with a write order of its own.
 */
using Engine.Collections;

namespace Engine.Jobs;

internal sealed class SingleJobNode<TJob> : JobNode where TJob : struct, IJob
{
    private TJob _job;

    public static JobHandle Schedule(in TJob job, JobHandle dependency)
    {
        var node = NodePool<SingleJobNode<TJob>>.Rent();
        // The job must be in place before Start, which may hand the node to the workers before it
        // returns.
        node._job = job;
        return node.Start(dependency, 1, 1);
    }

    protected override void ExecuteRange(int start, int end)
    {
        WriteOrder.Enter(Order, 0);
        _job.Execute();
    }

    protected override void Recycle()
    {
        // Cleared before the return, since a pooled node can be rented again at once and should
        // not keep the old job's references alive.
        _job = default;
        NodePool<SingleJobNode<TJob>>.Return(this);
    }
}

internal sealed class ParallelForNode<TJob> : JobNode where TJob : struct, IJobParallelFor
{
    private TJob _job;

    public static JobHandle Schedule(in TJob job, int length, int batchSize, JobHandle dependency)
    {
        var node = NodePool<ParallelForNode<TJob>>.Rent();
        node._job = job;
        return node.Start(dependency, length, batchSize);
    }

    /// <summary>
    /// Reporting the item count makes small loops eligible to run inline; single jobs keep the base
    /// value of -1 and go to the workers.
    /// </summary>
    internal override int InlineSize => Total;

    protected override void ExecuteRange(int start, int end)
    {
        // One stamp index per range start: sorted by (index, sequence) that is a sequential run's order however ranges are cut.
        WriteOrder.Enter(Order, start);
        // Ranges on different threads call Execute on this one stored struct, so fields it changes
        // are shared between them.
        for (var i = start; i < end; i++) _job.Execute(i);
    }

    protected override void Recycle()
    {
        _job = default;
        NodePool<ParallelForNode<TJob>>.Return(this);
    }
}

public static class JobExtensions
{
    public static JobHandle Schedule<TJob>(this TJob job, JobHandle dependsOn = default) where TJob : struct, IJob =>
        SingleJobNode<TJob>.Schedule(job, dependsOn);

    public static void Run<TJob>(this TJob job) where TJob : struct, IJob
    {
        WriteOrder.Enter(WriteOrder.NextOrder(), 0);
        try { job.Execute(); }
        finally { WriteOrder.Exit(); }
    }

    public static JobHandle Schedule<TJob>(this TJob job, int arrayLength, int innerLoopBatchCount, JobHandle dependsOn = default)
        where TJob : struct, IJobParallelFor
    {
        // Zero is allowed: the node finishes without running a range. With length 10 and batch
        // count 4 there are three batches, the last covering 8 and 9; a batch count below 1
        // becomes 1.
        ArgumentOutOfRangeException.ThrowIfNegative(arrayLength);
        return ParallelForNode<TJob>.Schedule(job, arrayLength, innerLoopBatchCount, dependsOn);
    }

    public static void Run<TJob>(this TJob job, int arrayLength) where TJob : struct, IJobParallelFor
    {
        WriteOrder.Enter(WriteOrder.NextOrder(), 0);
        try
        {
            for (var i = 0; i < arrayLength; i++) job.Execute(i);
        }
        finally { WriteOrder.Exit(); }
    }
}
