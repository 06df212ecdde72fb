namespace Engine.Jobs;

/// <summary>
/// Names scheduled work so later work can depend on it and the main thread can wait for it.
/// A default handle is already complete.
/// </summary>
public readonly struct JobHandle
{
    internal readonly JobNode? Node;
    internal readonly int Generation;

    internal JobHandle(JobNode node)
    {
        Node = node;
        Generation = node.Generation;
    }

    public bool IsCompleted => Node is null || Node.IsFinished(Generation);

    /// <summary>Waits for the work (helping the workers meanwhile).</summary>
    public void Complete()
    {
        if (Node is null) return;
        JobScheduler.WaitFor(Node, Generation);
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b)
    {
        if (a.IsCompleted) return b;
        if (b.IsCompleted) return a;
        return CombineNode.Create([a, b]);
    }

    public static JobHandle CombineDependencies(JobHandle a, JobHandle b, JobHandle c) =>
        CombineDependencies(CombineDependencies(a, b), c);

    public static JobHandle CombineDependencies(ReadOnlySpan<JobHandle> handles)
    {
        var result = default(JobHandle);
        foreach (var handle in handles) result = CombineDependencies(result, handle);
        return result;
    }

    public static void CompleteAll(ReadOnlySpan<JobHandle> handles)
    {
        foreach (var handle in handles) handle.Complete();
    }
}
