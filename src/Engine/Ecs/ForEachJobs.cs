using Engine.Collections;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>Marks the per-entity job interfaces; their schedule methods take the query to run over.</summary>
public interface IJobForEachBase { }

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
