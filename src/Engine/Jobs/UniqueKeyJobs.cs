using Engine.Collections;

namespace Engine.Jobs;

/// <summary>A job run once per distinct key of a multi-map, given the key's first value and an iterator for the rest.</summary>
public interface IJobMultiHashMapUniqueKeys<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    void Execute(TKey key, TValue firstValue, NativeMultiHashMapIterator<TKey> iterator);
}

internal sealed class UniqueKeysNode<TJob, TKey, TValue> : JobNode
    where TJob : struct, IJobMultiHashMapUniqueKeys<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private TJob _job;
    private NativeMultiHashMap<TKey, TValue> _map;
    private NativeArray<TKey> _keys;
    private int _requestedBatch;

    public static JobHandle Schedule(in TJob job, NativeMultiHashMap<TKey, TValue> map, int batchSize, JobHandle dependency)
    {
        var node = NodePool<UniqueKeysNode<TJob, TKey, TValue>>.Rent();
        node._job = job;
        node._map = map;
        node._requestedBatch = batchSize;
        // The key count is known only when the writers are done; Prepare fills it in.
        return node.Start(dependency, 1, batchSize);
    }

    protected override void Prepare()
    {
        _keys = _map.GetUniqueKeyArray(Allocator.TempJob);
        Total = _keys.Length;
        Remaining = Total;
        BatchSize = Math.Max(1, _requestedBatch);
    }

    protected override void ExecuteRange(int start, int end)
    {
        WriteOrder.Enter(Order, start);
        for (var i = start; i < end; i++)
        {
            var key = _keys[i];
            if (_map.TryGetFirstValue(key, out var first, out var iterator)) _job.Execute(key, first, iterator);
        }
    }

    protected override void Recycle()
    {
        _keys.Dispose();
        _job = default;
        _map = default;
        NodePool<UniqueKeysNode<TJob, TKey, TValue>>.Return(this);
    }
}

public static class UniqueKeyJobExtensions
{
    /// <summary>Runs the job over the distinct keys of <paramref name="map"/> (in first-entry order), <paramref name="batchSize"/> keys per batch.</summary>
    public static JobHandle Schedule<TJob, TKey, TValue>(this TJob job, NativeMultiHashMap<TKey, TValue> map, int batchSize, JobHandle dependsOn = default)
        where TJob : struct, IJobMultiHashMapUniqueKeys<TKey, TValue>
        where TKey : unmanaged, IEquatable<TKey>
        where TValue : unmanaged =>
        UniqueKeysNode<TJob, TKey, TValue>.Schedule(job, map, batchSize, dependsOn);
}
