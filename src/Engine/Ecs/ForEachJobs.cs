using Engine.Collections;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>Marks the per-entity job interfaces; their schedule methods take the query to run over.</summary>
public interface IJobForEachBase { }

/// <summary>A job run once per entity of a query with 1 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0> : IJobForEachBase
    where T0 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0);
}

internal sealed unsafe class ForEachNode<TJob, T0> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0>
    where T0 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0>>.Rent();
}

/// <summary>A job run once per entity of a query with 2 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0, T1> : IJobForEachBase
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0, ref T1 c1);
}

internal sealed unsafe class ForEachNode<TJob, T0, T1> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0, T1>
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            var p1 = Column<T1>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e], ref p1[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0, T1>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0, T1>>.Rent();
}

/// <summary>A job run once per entity of a query with 3 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0, T1, T2> : IJobForEachBase
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0, ref T1 c1, ref T2 c2);
}

internal sealed unsafe class ForEachNode<TJob, T0, T1, T2> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0, T1, T2>
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            var p1 = Column<T1>(chunk);
            var p2 = Column<T2>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e], ref p1[e], ref p2[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0, T1, T2>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0, T1, T2>>.Rent();
}

/// <summary>A job run once per entity of a query with 4 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0, T1, T2, T3> : IJobForEachBase
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0, ref T1 c1, ref T2 c2, ref T3 c3);
}

internal sealed unsafe class ForEachNode<TJob, T0, T1, T2, T3> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0, T1, T2, T3>
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            var p1 = Column<T1>(chunk);
            var p2 = Column<T2>(chunk);
            var p3 = Column<T3>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e], ref p1[e], ref p2[e], ref p3[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0, T1, T2, T3>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0, T1, T2, T3>>.Rent();
}

/// <summary>A job run once per entity of a query with 5 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0, T1, T2, T3, T4> : IJobForEachBase
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
    where T4 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4);
}

internal sealed unsafe class ForEachNode<TJob, T0, T1, T2, T3, T4> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0, T1, T2, T3, T4>
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
    where T4 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            var p1 = Column<T1>(chunk);
            var p2 = Column<T2>(chunk);
            var p3 = Column<T3>(chunk);
            var p4 = Column<T4>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e], ref p1[e], ref p2[e], ref p3[e], ref p4[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0, T1, T2, T3, T4>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0, T1, T2, T3, T4>>.Rent();
}

/// <summary>A job run once per entity of a query with 6 of its components by reference; index is the entity's index in the query.</summary>
public interface IJobForEachWithEntity<T0, T1, T2, T3, T4, T5> : IJobForEachBase
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
    where T4 : unmanaged, IComponentData
    where T5 : unmanaged, IComponentData
{
    void Execute(Entity entity, int index, ref T0 c0, ref T1 c1, ref T2 c2, ref T3 c3, ref T4 c4, ref T5 c5);
}

internal sealed unsafe class ForEachNode<TJob, T0, T1, T2, T3, T4, T5> : ForEachNodeBase<TJob>
    where TJob : struct, IJobForEachWithEntity<T0, T1, T2, T3, T4, T5>
    where T0 : unmanaged, IComponentData
    where T1 : unmanaged, IComponentData
    where T2 : unmanaged, IComponentData
    where T3 : unmanaged, IComponentData
    where T4 : unmanaged, IComponentData
    where T5 : unmanaged, IComponentData
{
    protected override void ExecuteRange(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            var (chunk, from, to, first) = Slice(i);
            WriteOrder.Enter(Order, first + from);
            var entities = chunk.Entities;
            var p0 = Column<T0>(chunk);
            var p1 = Column<T1>(chunk);
            var p2 = Column<T2>(chunk);
            var p3 = Column<T3>(chunk);
            var p4 = Column<T4>(chunk);
            var p5 = Column<T5>(chunk);
            for (var e = from; e < to; e++) Job.Execute(entities[e], first + e, ref p0[e], ref p1[e], ref p2[e], ref p3[e], ref p4[e], ref p5[e]);
        }
    }

    protected override void Recycle()
    {
        Reset();
        NodePool<ForEachNode<TJob, T0, T1, T2, T3, T4, T5>>.Return(this);
    }

    internal static ForEachNodeBase<TJob> Rent() => NodePool<ForEachNode<TJob, T0, T1, T2, T3, T4, T5>>.Rent();
}

internal abstract unsafe class ForEachNodeBase<TJob> : QueryJobNode where TJob : struct
{
    public TJob Job;

    protected static T* Column<T>(Chunk chunk) where T : unmanaged, IComponentData
    {
        var column = chunk.Archetype.ColumnOf(TypeManager.GetTypeIndex<T>());
        if (column < 0) throw new InvalidOperationException($"The job's query does not guarantee {typeof(T).Name} (chunk of {chunk.Archetype}).");
        return (T*)chunk.Column(column);
    }

    /// <summary>
    /// Entities per batch at most. Chunks hold thousands, so a batch per chunk would leave a few large pieces to
    /// share among the workers; slices of a fixed size (whatever the worker count, so writes stay in the same
    /// order) keep them evenly busy.
    /// </summary>
    private const int SliceSize = 512;

    private readonly List<(int Chunk, int From)> _slices = new();

    internal JobHandle Begin(EntityQuery query, JobHandle dependency, bool parallel)
    {
        Gather(query);
        for (var c = 0; c < Chunks.Count; c++)
            for (var from = 0; from < Chunks[c].Count; from += SliceSize) _slices.Add((c, from));
        return Start(dependency, _slices.Count, parallel ? 1 : Math.Max(1, _slices.Count));
    }

    /// <summary>A batch's chunk, its rows [from, to) and the query index of the chunk's first row.</summary>
    protected (Chunk Chunk, int From, int To, int First) Slice(int batch)
    {
        var (c, from) = _slices[batch];
        var chunk = Chunks[c];
        return (chunk, from, Math.Min(from + SliceSize, chunk.Count), FirstIndices[c]);
    }

    protected void Reset()
    {
        Job = default;
        _slices.Clear();
        ClearGathered();
    }
}

/// <summary>Finds, once per job type, which per-entity interface the job implements and how to rent its node.</summary>
internal static class ForEachNodeFactory<TJob> where TJob : struct
{
    public static readonly Func<ForEachNodeBase<TJob>> Rent = Build();

    private static Func<ForEachNodeBase<TJob>> Build()
    {
        var face = typeof(TJob).GetInterfaces().FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition().Name.StartsWith("IJobForEachWithEntity`"))
            ?? throw new InvalidOperationException($"{typeof(TJob).Name} implements no IJobForEachWithEntity interface.");
        var args = face.GetGenericArguments();
        var definition = typeof(ForEachNodeBase<>).Assembly.GetType($"Engine.Ecs.ForEachNode`{args.Length + 1}")!;
        var node = definition.MakeGenericType([typeof(TJob), .. args]);
        var rent = node.GetMethod("Rent", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        return rent.CreateDelegate<Func<ForEachNodeBase<TJob>>>();
    }
}

public static class ForEachJobExtensions
{
    /// <summary>Runs the job over the query's entities, in batches of at most 512 rows of a chunk, spread over the workers.</summary>
    public static JobHandle ScheduleParallel<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default) where TJob : struct, IJobForEachBase
    {
        var node = ForEachNodeFactory<TJob>.Rent();
        node.Job = job;
        return node.Begin(query, dependsOn, parallel: true);
    }

    /// <summary>Runs the job over the query's entities on one worker.</summary>
    public static JobHandle Schedule<TJob>(this TJob job, EntityQuery query, JobHandle dependsOn = default) where TJob : struct, IJobForEachBase
    {
        var node = ForEachNodeFactory<TJob>.Rent();
        node.Job = job;
        return node.Begin(query, dependsOn, parallel: false);
    }

    /// <summary>Runs the job over the query's entities and waits for it.</summary>
    public static void Run<TJob>(this TJob job, EntityQuery query) where TJob : struct, IJobForEachBase
    {
        query.Manager.CompleteAllJobs();
        job.ScheduleParallel(query).Complete();
    }
}
