using System.Numerics;
using Engine.Core;
using Engine.Pooling;
using Engine.Tests.Core;

namespace Engine.Tests.Pooling;

[Collection(EngineStateCollection.Name)]
public sealed class ObjectPoolTests : EngineTest
{
    // A scene unloading destroys the copies living under its objects before the pool's owner gives them back.
    [Fact]
    public void A_live_copy_destroyed_elsewhere_is_forgotten_when_every_copy_is_taken_back()
    {
        var template = new GameObject("bar");
        var scene = new GameObject("scene root");
        ObjectPool pool = ObjectPools.Create("bars", null);
        pool.AddTemplate(template, limit: 4, reuseOldest: true);
        GameObject gone = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, scene.Transform)!;
        GameObject kept = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, scene.Transform)!;
        EngineObject.DestroyImmediate(gone);

        pool.DespawnAll();

        Assert.Equal((0, 1), (pool.LiveCount(template), pool.IdleCount(template)));
        Assert.False(pool.IsSpawned(gone));
        Assert.False(pool.Despawn(gone));
        Assert.Same(kept, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        ObjectPools.Destroy("bars");
    }
}
