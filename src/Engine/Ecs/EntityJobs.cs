using Engine.Collections;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>A job run once per chunk of a query; firstEntityIndex is the chunk's first entity's index in the query.</summary>
public interface IJobChunk
{
    void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex);
}

/// <summary>
/// Base of the work of entity jobs: the query's chunks gathered when the job is scheduled (structural changes wait
/// for running jobs, so they stay valid) with each chunk's first index in the query.
/// </summary>
internal abstract class QueryJobNode : JobNode
{
    protected readonly List<Chunk> Chunks = new();
    protected readonly List<int> FirstIndices = new();
    protected EntityManager Manager = null!;
    private int _entityCount;

    internal override int InlineSize => _entityCount;

    protected void Gather(EntityQuery query)
    {
        Manager = query.Manager;
        var first = 0;
        foreach (var chunk in query.GetChunks())
        {
            Chunks.Add(chunk.Chunk);
            FirstIndices.Add(first);
            first += chunk.Count;
        }
        _entityCount = first;
    }

    protected void ClearGathered()
    {
        Chunks.Clear();
        FirstIndices.Clear();
        Manager = null!;
    }
}

internal sealed class ChunkJobNode<TJob> : QueryJobNode where TJob : struct, IJobChunk
{
    private TJob _job;

    public static JobHandle Schedule(in TJob job, EntityQuery query, JobHandle dependency, bool parallel)
    {
        var node = NodePool<ChunkJobNode<TJob>>.Rent();
        node._job = job;
        node.Gather(query);
        return node.Start(dependency, node.Chunks.Count, parallel ? 1 : Math.Max(1, node.Chunks.Count));
    }

    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            WriteOrder.Enter(Order, FirstIndices[i]);
            _job.Execute(new ArchetypeChunk(Chunks[i], Manager), i, FirstIndices[i]);
        }
    }

    protected override void Recycle()
    {
        _job = default;
        ClearGathered();
        NodePool<ChunkJobNode<TJob>>.Return(this);
    }
}

public static class ChunkJobExtensions
{
    /// <summary>Runs the job over the query's chunks, spread over the workers.</summary>
    public static JobHandle ScheduleParallel<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default) where TJob : struct, IJobChunk =>
        ChunkJobNode<TJob>.Schedule(job, query, dependsOn, parallel: true);

    /// <summary>Runs the job over the query's chunks one after another on one worker.</summary>
    public static JobHandle Schedule<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default) where TJob : struct, IJobChunk =>
        ChunkJobNode<TJob>.Schedule(job, query, dependsOn, parallel: false);

    /// <summary>Runs the job over the query's chunks now, on this thread.</summary>
    public static void Run<TJob>(this TJob job, EntityQuery query) where TJob : struct, IJobChunk
    {
        query.Manager.CompleteAllJobs();
        var order = WriteOrder.NextOrder();
        var index = 0;
        var first = 0;
        try
        {
            foreach (var chunk in query.GetChunks())
            {
                WriteOrder.Enter(order, first);
                job.Execute(chunk, index++, first);
                first += chunk.Count;
            }
        }
        finally
        {
            WriteOrder.Exit();
        }
    }
}
