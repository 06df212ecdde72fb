using System.Numerics;

namespace Engine.Audio;

/// <summary>An object sounds play on: position and orientation, its switches and its own parameter values.</summary>
internal sealed class SoundObject(ulong id, string name)
{
    public ulong Id { get; } = id;
    public string Name { get; } = name;
    public Vector3 Position;
    public Vector3 Front = Vector3.UnitZ;
    public Vector3 Top = Vector3.UnitY;
    public bool Removed;
    public readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Parameters = new(StringComparer.Ordinal);
}

/// <summary>
/// Objects by 64-bit id. Registration, removal and positions may come from worker threads (simulation jobs), so the
/// objects are spread over shards by id, each under its own lock: workers registering many units at once rarely
/// meet on one lock. The voices of a removed object are stopped by the next pump.
/// </summary>
internal sealed class SoundObjectRegistry
{
    private const int ShardCount = 32;

    private sealed class Shard
    {
        public readonly Dictionary<ulong, SoundObject> Objects = [];
        public readonly Lock Lock = new();
    }

    private readonly Shard[] _shards = CreateShards();
    private int _anyRemoved;

    private static Shard[] CreateShards()
    {
        var shards = new Shard[ShardCount];
        for (var i = 0; i < shards.Length; i++) shards[i] = new Shard();
        return shards;
    }

    // Ids are often sequential within a high part (simulated units): mixing spreads both halves over the shards.
    private Shard ShardOf(ulong id) => _shards[(int)((id * 0x9E3779B97F4A7C15UL) >> 59)];

    /// <summary>The lock guarding an object's position and orientation.</summary>
    public Lock SyncRootOf(ulong id) => ShardOf(id).Lock;

    public int Count
    {
        get
        {
            var count = 0;
            foreach (var shard in _shards)
                lock (shard.Lock) count += shard.Objects.Count;
            return count;
        }
    }

    public void Register(ulong id, string name)
    {
        var shard = ShardOf(id);
        lock (shard.Lock)
        {
            if (shard.Objects.ContainsKey(id)) return;
            shard.Objects.Add(id, new SoundObject(id, name));
        }
    }

    public bool Unregister(ulong id)
    {
        var shard = ShardOf(id);
        lock (shard.Lock)
        {
            if (!shard.Objects.Remove(id, out var obj)) return false;
            obj.Removed = true;
            Volatile.Write(ref _anyRemoved, 1);
            return true;
        }
    }

    public bool SetPosition(ulong id, Vector3 position, Vector3 front, Vector3 top)
    {
        var shard = ShardOf(id);
        lock (shard.Lock)
        {
            if (!shard.Objects.TryGetValue(id, out var obj)) return false;
            obj.Position = position;
            obj.Front = front;
            obj.Top = top;
            return true;
        }
    }

    public SoundObject? Find(ulong id)
    {
        var shard = ShardOf(id);
        lock (shard.Lock) return shard.Objects.GetValueOrDefault(id);
    }

    /// <summary>True once after any removal, so the pump only scans voices when it has to.</summary>
    public bool TakeRemovals()
    {
        // A removal on a worker between a read and a reset is not lost: the flag is taken in one exchange.
        return Volatile.Read(ref _anyRemoved) != 0 && Interlocked.Exchange(ref _anyRemoved, 0) != 0;
    }
}
