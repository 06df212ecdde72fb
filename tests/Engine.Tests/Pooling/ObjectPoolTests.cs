/*
 * Exercises a pool that hands out copies of a template GameObject and takes them back, checking
 * its live and idle counts, copy identity and spawn generations. Each test creates a pool by name
 * through ObjectPools, spawns and despawns copies, and destroys the pool by the same name as its
 * last step. The pools live in a registry reached through static calls, so each test uses a name
 * of its own. The nested Handler behaviour calls back into the pool while a despawn is under way.
 */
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
        // The pool is not told of this, so its record of gone still has to be dropped when
        // DespawnAll walks the live copies.
        EngineObject.DestroyImmediate(gone);

        pool.DespawnAll();

        // Of two spawned copies only kept comes to rest; counting gone as idle would give (0, 2)
        // and let a later Spawn return a destroyed object.
        Assert.Equal((0, 1), (pool.LiveCount(template), pool.IdleCount(template)));
        Assert.False(pool.IsSpawned(gone));
        Assert.False(pool.Despawn(gone));
        Assert.Same(kept, pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        ObjectPools.Destroy("bars");
    }

    [Fact]
    public void Each_handing_out_of_a_copy_has_its_own_generation_and_a_copy_at_rest_has_none()
    {
        var template = new GameObject("buff");
        ObjectPool pool = ObjectPools.Create("buffs", null);
        pool.AddTemplate(template, limit: 1, reuseOldest: true);
        GameObject copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        int first = pool.SpawnGeneration(copy);
        pool.Despawn(copy);
        int resting = pool.SpawnGeneration(copy);
        pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        int second = pool.SpawnGeneration(copy);
        // With limit 1 and reuseOldest, the pool returns the same copy without a Despawn in
        // between, so only a new generation tells the earlier owner that its hold has ended.
        pool.Spawn(template, Vector3.Zero, Quaternion.Identity);   // at the cap: taken from its live owner

        Assert.Equal(0, resting);
        Assert.NotEqual(first, second);
        Assert.NotEqual(second, pool.SpawnGeneration(copy));
        // An object the pool did not hand out reads 0, the same as a copy at rest.
        Assert.Equal(0, pool.SpawnGeneration(new GameObject("stranger")));
        ObjectPools.Destroy("buffs");
    }

    [Fact]
    public void At_the_cap_the_oldest_live_copy_is_handed_out_again_after_one_was_taken_back_between()
    {
        var template = new GameObject("spark");
        ObjectPool pool = ObjectPools.Create("sparks", null);
        pool.AddTemplate(template, limit: 3, reuseOldest: true);
        GameObject Spawn() => pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        GameObject a = Spawn(), b = Spawn(), c = Spawn();
        Assert.True(pool.Despawn(b));
        Assert.False(pool.Despawn(b));

        // Live, oldest first: a, c, then b handed out again.
        Assert.Same(b, Spawn());
        // Each spawn at the cap takes the head of the live order and moves it to the tail, so
        // three in a row go once round: a, c, b.
        Assert.Equal([a, c, b], new[] { Spawn(), Spawn(), Spawn() });
        Assert.True(new[] { a, b, c }.All(pool.IsSpawned));
        Assert.Equal((3, 0), (pool.LiveCount(template), pool.IdleCount(template)));
        ObjectPools.Destroy("sparks");
    }

    private sealed class Handler : Behaviour, IPoolDespawnHandler
    {
        public int Told;
        public GameObject? AlsoTakeBack;
        public ObjectPool? Pool;

        /// <summary>
        /// Runs inside the pool's Despawn, so taking back AlsoTakeBack nests a second Despawn in
        /// the first. Pool must be set whenever AlsoTakeBack is.
        /// </summary>
        public void OnDespawned()
        {
            Told++;
            if (AlsoTakeBack is not null) Pool!.Despawn(AlsoTakeBack);
        }
    }

    [Fact]
    public void A_handler_that_takes_back_another_copy_leaves_every_handler_told_once()
    {
        var template = new GameObject("flag");
        template.AddComponent<Handler>();
        template.AddComponent<Handler>();
        ObjectPool pool = ObjectPools.Create("flags", null);
        GameObject first = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        GameObject second = pool.Spawn(template, Vector3.Zero, Quaternion.Identity)!;
        // Only one handler of the first copy gets a target, so the nesting stops after one level.
        Handler[] firstHandlers = first.GetComponents<Handler>(), secondHandlers = second.GetComponents<Handler>();
        (firstHandlers[0].Pool, firstHandlers[0].AlsoTakeBack) = (pool, second);

        Assert.True(pool.Despawn(first));

        // Two handlers on each of two copies: a 0 would mean the nested call cut a round of
        // notices short, a 2 that one was repeated.
        Assert.Equal([1, 1, 1, 1], firstHandlers.Concat(secondHandlers).Select(h => h.Told));
        Assert.False(pool.IsSpawned(second));
        Assert.Equal(2, pool.IdleCount(template));
        ObjectPools.Destroy("flags");
    }
}
