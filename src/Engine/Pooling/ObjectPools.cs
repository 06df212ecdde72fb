using Engine.Core;

namespace Engine.Pooling;

/// <summary>Object pools by name, each under its own root object.</summary>
public static class ObjectPools
{
    private static readonly Dictionary<string, ObjectPool> Pools = new(StringComparer.Ordinal);

    public static bool Exists(string name) => Pools.TryGetValue(name, out ObjectPool? pool) && !pool.IsDestroyed;

    public static ObjectPool? Get(string name) => Pools.TryGetValue(name, out ObjectPool? pool) && !pool.IsDestroyed ? pool : null;

    /// <summary>Makes the pool of that name under <paramref name="parent"/>; an existing pool of the name is returned as it is.</summary>
    public static ObjectPool Create(string name, Transform? parent)
    {
        if (Get(name) is { } existing) return existing;
        var pool = new ObjectPool(name, parent);
        Pools[name] = pool;
        return pool;
    }

    /// <summary>Destroys the pool and every object it made; false when there is no pool of that name.</summary>
    public static bool Destroy(string name)
    {
        if (!Pools.Remove(name, out ObjectPool? pool)) return false;
        pool.DestroyAll();
        return true;
    }
}
