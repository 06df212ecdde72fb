namespace Engine.Jobs;

/// <summary>Engine-internal work over index ranges; a range is a run of whole batches.</summary>
internal interface IJobRange
{
    void Execute(int start, int end);
}

/// <summary>Always goes to the workers (no inline rule): its callers already decided the work is worth spreading.</summary>
internal sealed class RangeNode<TJob> : JobNode where TJob : struct, IJobRange
{
    private TJob _job;

    public static JobHandle Schedule(in TJob job, int length, int batchSize, JobHandle dependency = default)
    {
        var node = NodePool<RangeNode<TJob>>.Rent();
        node._job = job;
        return node.Start(dependency, length, batchSize);
    }

    protected override void ExecuteRange(int start, int end) => _job.Execute(start, end);

    protected override void Recycle()
    {
        _job = default;
        NodePool<RangeNode<TJob>>.Return(this);
    }
}
