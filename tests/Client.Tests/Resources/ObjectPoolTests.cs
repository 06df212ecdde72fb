/*
 * Checks CommonObjectPool on its own: spawning copies of templates, parking them on despawn, and
 * the timed clean-up. Spawn takes an idle copy or makes a new one, and disposing the copy's
 * PoolSceneObject sends it back to the pool that marker names. MessageCounter and
 * RecordingModelCallback record what the copies and callers are told, and captured log lines show
 * errors that the pool swallows. Destruction and clean-up happen as the engine steps, so the tests
 * run frames before looking at their results.
 */
using Client.Tests.Assets;
using Engine.Core;
using Vuk.Res;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Resources;

/// <summary>Counts the pool messages its object receives.</summary>
public sealed class MessageCounter : Behaviour, IPoolSpawnReceiver, IPoolDespawnReceiver
{
    public int Spawns;
    public int Despawns;
    public void OnSpawn() => Spawns++;
    public void OnDespawn() => Despawns++;
}

/// <summary>
/// Keeps calls as text in order, with the object's name and first parameter, so one list comparison
/// checks order, count and arguments together.
/// </summary>
public sealed class RecordingModelCallback : IModelLoadCallback
{
    public readonly List<string> Calls = [];
    public void OnModelSpawn(GameObject obj, object[]? param) => Calls.Add($"spawn {obj.Name} {param?[0]}");
    public void OnModelUnSpawn(GameObject obj, object[]? param) => Calls.Add($"unspawn {obj.Name} {param?[0]}");
}

[Collection(AssetSystemCollection.Name)]
public sealed class ObjectPoolTests : AssetTest
{
    private readonly List<string> _logged = [];
    /// <summary>
    /// Held so that Dispose can remove the very delegate that was added; otherwise the static event
    /// would keep calling into finished tests.
    /// </summary>
    private readonly Action<string, LogLevel> _onLog;

    public ObjectPoolTests()
    {
        _onLog = (line, _) => { lock (_logged) _logged.Add(line); };
        LoggerHelper.OnLog += _onLog;
    }

    public override void Dispose()
    {
        LoggerHelper.OnLog -= _onLog;
        base.Dispose();
    }

    /// <summary>
    /// Copies get their own counter from the template, so the counts read in a test belong to one
    /// copy.
    /// </summary>
    private static GameObject Template(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MessageCounter>();
        return go;
    }

    /// <summary>Steps half-second frames until the game time reaches <paramref name="seconds"/>.</summary>
    private static void RunUntil(float seconds)
    {
        while (Time.TimeSinceStart < seconds) EngineLoop.Step(0.5f);
    }

    [Fact]
    public void A_despawned_copy_is_parked_and_handed_out_again_before_a_new_one_is_made()
    {
        var pool = new CommonObjectPool("t", 0);
        pool.AddTemplate("hero", Template("hero"));
        var spawned = new List<string>();
        pool.OnSpawned = (id, o) => spawned.Add(id);

        var first = pool.Spawn("hero", null)!;
        var marker = first.GetComponent<PoolSceneObject>()!;
        // Disposing the marker is how a user gives a copy back without knowing its pool.
        marker.Dispose();

        Assert.False(first.ActiveSelf);
        Assert.Same(pool.root.Transform, first.Transform.Parent);
        Assert.True(marker.disposed);
        Assert.Equal(1, first.GetComponent<MessageCounter>()!.Despawns);

        // One copy is idle, so this call reuses it; the next finds the pool empty and has to make
        // a new one.
        var again = pool.Spawn("hero", null);
        var fresh = pool.Spawn("hero", null);
        Assert.Same(first, again);
        Assert.NotSame(first, fresh);
        Assert.True(first.ActiveSelf);
        // The spawn message is sent on reuse too, so a component can set itself up again each
        // time.
        Assert.Equal(2, first.GetComponent<MessageCounter>()!.Spawns);
        Assert.Equal(["hero", "hero", "hero"], spawned);
        Assert.Null(pool.Spawn("nobody", null));
    }

    [Fact]
    public void A_second_despawn_is_ignored_and_a_second_dispose_does_nothing()
    {
        var pool = new CommonObjectPool("t", 0);
        pool.AddTemplate("hero", Template("hero"));
        int despawnHooks = 0;
        pool.OnDespawned = (_, _) => despawnHooks++;
        var callback = new RecordingModelCallback();

        var copy = pool.Spawn("hero", new ModelLoadHandler(callback, ["p"]))!;
        var marker = copy.GetComponent<PoolSceneObject>()!;
        pool.Despawn(marker);
        // If this were accepted, the copy would be in the pool twice and two later spawns would
        // share one object.
        pool.Despawn(marker);
        marker.Dispose();

        Assert.Single(pool.pools["hero"]);
        Assert.Equal(1, despawnHooks);
        Assert.Equal([$"spawn {copy.Name} p", $"unspawn {copy.Name} p"], callback.Calls);
    }

    [Fact]
    public void Despawning_an_object_returns_a_pooled_object_nested_in_it_to_its_own_pool()
    {
        var outerPool = new CommonObjectPool("outer", 0);
        var innerPool = new CommonObjectPool("inner", 0);
        outerPool.AddTemplate("horse", Template("horse"));
        innerPool.AddTemplate("rider", Template("rider"));
        var horse = outerPool.Spawn("horse", null)!;
        var rider = innerPool.Spawn("rider", null)!;
        // The rider is now a child of the horse but belongs to another pool. Parked along with the
        // horse, it would be missing from its own pool and come back with the horse's next use.
        rider.Transform.SetParent(horse.Transform, false);

        horse.GetComponent<PoolSceneObject>()!.Dispose();

        Assert.Same(innerPool.root.Transform, rider.Transform.Parent);
        Assert.Single(innerPool.pools["rider"]);
        Assert.True(rider.GetComponent<PoolSceneObject>()!.disposed);
        Assert.Same(outerPool.root.Transform, horse.Transform.Parent);
    }

    [Fact]
    public void Throwing_hooks_are_logged_and_the_copy_still_comes_and_goes()
    {
        var pool = new CommonObjectPool("t", 0);
        pool.AddTemplate("hero", Template("hero"));
        // Hooks are the caller's code. An exception from one must not lose the copy halfway, so
        // the pool logs it with the id and carries on.
        pool.OnSpawned = (_, _) => throw new InvalidOperationException("spawn hook broke");
        pool.OnDespawned = (_, _) => throw new InvalidOperationException("despawn hook broke");

        var copy = pool.Spawn("hero", null)!;
        copy.GetComponent<PoolSceneObject>()!.Dispose();

        Assert.False(copy.ActiveSelf);
        Assert.Single(pool.pools["hero"]);
        lock (_logged)
        {
            Assert.Contains(_logged, l => l.Contains("on spawn :hero") && l.Contains("spawn hook broke"));
            Assert.Contains(_logged, l => l.Contains("on despawn :hero") && l.Contains("despawn hook broke"));
        }
    }

    [Fact]
    public void An_object_the_pool_did_not_spawn_is_destroyed_on_despawn()
    {
        var pool = new CommonObjectPool("t", 0);
        var stranger = new GameObject("stranger");
        var marker = stranger.AddComponent<PoolSceneObject>();
        // The marker names the pool, but the pool has no record of spawning this object, so it has
        // no id to park it under.
        marker.pool = pool;

        marker.Dispose();
        Frame();

        Assert.True(stranger.IsDestroyed);
    }

    [Fact]
    public void A_copy_given_back_after_the_pools_root_is_gone_is_destroyed_not_left_in_the_scene()
    {
        var pool = new CommonObjectPool("t", 0);
        pool.AddTemplate("hero", Template("hero"));
        var copy = pool.Spawn("hero", null)!;
        // With the root gone there is no parent to park under, and the copy was in use, so it
        // wasn't destroyed along with the root.
        EngineObject.Destroy(pool.root);
        Frame();

        copy.GetComponent<PoolSceneObject>()!.Dispose();
        Frame();

        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void The_clean_up_runs_every_half_gc_time_and_drops_only_idle_copies_of_untouched_ids()
    {
        // The second argument is the gc time in seconds; the clean-up runs at half of it, here
        // every 15.
        var pool = new CommonObjectPool("t", 30);
        pool.AddTemplate("idle", Template("idle"));
        pool.AddTemplate("busy", Template("busy"));
        RunUntil(0.5f);   // a use at time 0 reads as "never used"
        var idle = pool.Spawn("idle", null)!;
        idle.GetComponent<PoolSceneObject>()!.Dispose();
        var busy = pool.Spawn("busy", null)!;

        RunUntil(44);   // clean-ups at 15 and 30: nothing is more than 30 s old yet
        Assert.False(idle.IsDestroyed);
        Assert.True(pool.poolTimes.ContainsKey("busy"));

        // Both ids were last used at about 0.5 s. At 30 that is 29.5 seconds ago, still within the
        // limit; at 45 it is 44.5, so both are treated as untouched.
        RunUntil(46);   // the clean-up at 45
        Assert.True(idle.IsDestroyed);
        Assert.False(pool.pools.ContainsKey("idle"));
        Assert.False(busy.IsDestroyed);
        // For the busy id only the time record goes: its copy is in use and stays, and so does the
        // template.
        Assert.False(pool.poolTimes.ContainsKey("busy"));
        Assert.True(pool.haveTemplate("busy"));
    }

    [Fact]
    public void A_template_without_copies_is_forgotten_and_handed_back_after_gc_time()
    {
        var pool = new CommonObjectPool("t", 30);
        var released = new List<string>();
        pool.OnReleaseAsset = released.Add;
        pool.AddTemplate("hero", Template("hero"));
        var copy = pool.Spawn("hero", null)!;
        // Destroyed directly and not given back, so the pool learns of it only when a clean-up
        // looks.
        EngineObject.Destroy(copy);

        RunUntil(16);   // the clean-up at 15 finds the copy gone and marks the template
        Assert.True(pool.haveTemplate("hero"));
        RunUntil(59);   // 30 and 45: not more than 30 s after the mark
        Assert.True(pool.haveTemplate("hero"));
        // The mark was set at 15, so at 45 exactly 30 seconds have passed, which isn't more than
        // 30. The clean-up at 60 is the first to remove the template.
        RunUntil(61);

        Assert.False(pool.haveTemplate("hero"));
        Assert.Equal(["hero"], released);
        lock (_logged) Assert.Contains(_logged, l => l.Contains("do gc remove prefab :hero"));
    }

    [Fact]
    public void Clear_destroys_the_idle_copies_and_hands_every_template_back()
    {
        var pool = new CommonObjectPool("t", 0);
        var released = new List<string>();
        pool.OnReleaseAsset = released.Add;
        pool.AddTemplate("a", Template("a"));
        pool.AddTemplate("b", Template("b"));
        pool.AddTemplate("b", Template("b2"));   // replacing hands the old one back
        var copy = pool.Spawn("a", null)!;
        copy.GetComponent<PoolSceneObject>()!.Dispose();

        pool.Clear();
        // The idle copy is destroyed by the engine's step, so a frame has to pass before the
        // check.
        Frame();

        Assert.True(copy.IsDestroyed);
        Assert.Empty(pool.pools);
        Assert.False(pool.haveTemplate("a"));
        // The first "b" comes from replacing the template; "a" and the second "b" come from Clear,
        // in the order they were added.
        Assert.Equal(["b", "a", "b"], released);
    }
}
