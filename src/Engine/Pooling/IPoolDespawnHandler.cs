namespace Engine.Pooling;

/// <summary>A component of a pooled copy's root that hears when its pool takes the copy back.</summary>
public interface IPoolDespawnHandler
{
    void OnDespawned();
}
