using Engine.Core;

namespace Vuk.Res;

/// <summary>The marker on every pooled copy: it finds its pool again when the copy is disposed.</summary>
public sealed class PoolSceneObject : Behaviour, IPoolDespawnReceiver, IPooledCopy
{
    public IObjectPool? pool;
    public float idleTm;
    public bool disposed;
    public int origLayer;
    public bool autoDispose = true;
    public ModelLoadHandler? h;

    protected override void Awake() => origLayer = GameObject.Layer;

    /// <summary>Back to the pool (or destroyed when it has none); nothing while it is already parked.</summary>
    public void Dispose()
    {
        if (disposed) return;
        if (pool != null) pool.Despawn(this);
        else Destroy(GameObject);
    }

    public void DoDispose() => Dispose();

    /// <summary>A pooled ancestor is going back: so does this copy, to its own pool.</summary>
    public void OnDespawn()
    {
        if (autoDispose) Dispose();
    }

    protected override void OnDestroy() => pool?.OnDestroy(GameObject);
}
