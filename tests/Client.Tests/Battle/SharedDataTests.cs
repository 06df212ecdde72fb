/*
 * Checks the life cycle of the battle's static containers: the capacities Init gives them, what
 * Clear releases, destroys or returns to a pool, and how ReuseHandle drops an effect's
 * registration. Native memory is judged against a count taken before the test, since a leak would
 * not show in the containers themselves. Clear runs again in Dispose, so the tests depend on it
 * being repeatable.
 */
using Client.Tests.App;
using Engine.Animation;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Pooling;

namespace Client.Tests.Battle;

/// <summary>
/// These containers are static, and tests in one xUnit collection do not run in parallel with each
/// other.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class SharedDataTests : IDisposable
{
    private readonly LogScope _log = new();
    /// <summary>
    /// Taken when the test object is built, before Init allocates, so allocations that already
    /// existed do not count as leaks.
    /// </summary>
    private readonly int _live = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);

    /// <summary>
    /// Clears even when an assertion failed halfway, so the next test does not inherit allocated
    /// containers.
    /// </summary>
    public void Dispose()
    {
        SharedDataContainer.Clear();
        _log.Dispose();
    }

    [Fact]
    public void CapacitiesFollowTheStageEstimateAndClearReleasesEverythingTwice()
    {
        SharedDataContainer.Init(2000, 30, 200, 1000, 200, 500, 50000, 1000);
        // The test allocates this map and the curve inside it. Clear has to release both, since a
        // curve left behind would keep the live count above the starting value.
        SharedDataContainer.CurveCfg = new NativeHashMap<int, JobAnimationCurve>(4, Allocator.Persistent);
        SharedDataContainer.CurveCfg.Add(1, new JobAnimationCurve(new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1)), Allocator.Persistent));
        SharedDataContainer.CustomSpawnFormationInfoCache.Add(SpawnFormationInfo.GetSelfHeroTemplate());

        // The two lists are compared by position, so an entry must be added or moved in both.
        // Against the estimate of 2000 given first, some capacities are equal to it while others
        // lie 40 or 80 above.
        Assert.Equal(
            [160080, 2080, 2040, 2040, 30, 2040, 500, 50000, 1000, 200, 200, 1000, 2000, 2000, 2000],
            [SharedDataContainer._obstacleNeighbors.Capacity, SharedDataContainer._hashKey.Length, SharedDataContainer._damage.Capacity,
                SharedDataContainer.SimulateInputCache.Capacity, SharedDataContainer.InputCache.Capacity, SharedDataContainer.ToClearSimulateForceFieldInputInfos.Capacity,
                SharedDataContainer._allColliders.Capacity, SharedDataContainer._allColliderResults.Capacity, SharedDataContainer._localEffectTargetCache.Capacity,
                SharedDataContainer._newLocalEffectTargetCache.Capacity, SharedDataContainer._allInvalidateLocalEffect.Capacity, SharedDataContainer._damage4BeatFly.Capacity,
                SharedDataContainer.ArrowSpawnInfoMap.Capacity, SharedDataContainer._changeScaleMap.Capacity, SharedDataContainer._allColliderDebugInfos.Capacity]);
        // The spatial hash grows with the crowd; it starts with room for the estimate and the margin.
        Assert.True(SharedDataContainer._hashMap.UnitCapacity >= 2080);
        Assert.True(SharedDataContainer.IsAllocated);

        SharedDataContainer.Clear();
        Assert.Equal(_live, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
        Assert.False(SharedDataContainer.IsAllocated);
        Assert.Empty(SharedDataContainer.CustomSpawnFormationInfoCache);
        // A second Clear must neither fail on containers already released nor change the
        // allocation count.
        SharedDataContainer.Clear();
        Assert.Equal(_live, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
    }

    [Fact]
    public void ClearReturnsEffectsDestroysOrphansAndPoolsAndHeroModels()
    {
        SharedDataContainer.Init(10, 1, 1, 1, 1, 1, 1, 1);
        ObjectPool pool = ObjectPools.Create("fx-test", null);
        var template = new GameObject("fx");
        template.AddComponent<SFXCtrl>();
        template.AddComponent<SFXMonitor>();
        // Effect id 3 leads to this pool, so the effect with SFXId 3 can be returned to it. Id 99
        // has no entry here, which is what makes the other effect an orphan to be destroyed.
        PVESceneIntro.AllPools[3] = "fx-test";
        GameObject pooled = pool.Spawn(template, default, System.Numerics.Quaternion.Identity)!;
        SFXCtrl ctrl = pooled.GetComponent<SFXCtrl>()!;
        ctrl.SFXId = 3;
        ctrl.DeathTime = 4f;
        var orphan = new GameObject("orphan").AddComponent<SFXCtrl>();
        orphan.SFXId = 99;
        SharedDataContainer._sfxDict[new Entity(1, 1)] = new() { [7] = ctrl, [8] = orphan };
        var hero = new GameObject("hero").AddComponent<AnimatorCtrlInPVE>();
        var gone = new GameObject("gone").AddComponent<AnimatorCtrlInPVE>();
        // This hero is destroyed before Clear, which must therefore cope with an entry whose
        // object is already gone.
        EngineObject.DestroyImmediate(gone.GameObject);
        SharedDataContainer._heroDict[new Entity(2, 1)] = hero;
        SharedDataContainer._heroDict[new Entity(3, 1)] = gone;

        SharedDataContainer.Clear();
        // The destroyed objects are checked only after a frame has passed.
        EngineLoop.Step(0.016f);

        // The value was 4 before, so -1 shows that the returned effect was reset.
        Assert.Equal(-1f, ctrl.DeathTime);
        Assert.True(hero.IsNull());
        Assert.True(orphan.IsNull());
        Assert.False(ObjectPools.Exists("fx-test"));
        Assert.Empty(PVESceneIntro.AllPools);
        Assert.Empty(SharedDataContainer._sfxDict);
        Assert.Empty(SharedDataContainer._heroDict);
    }

    [Fact]
    public void AReusedEffectDropsOnlyItsOwnRegistration()
    {
        var owner = new Entity(5, 1);
        var reused = new GameObject("reused").AddComponent<SFXCtrl>();
        var current = new GameObject("current").AddComponent<SFXCtrl>();
        var other = new GameObject("other").AddComponent<SFXCtrl>();
        reused.KeyEntity = current.KeyEntity = other.KeyEntity = owner;
        reused.KeyTag = current.KeyTag = 1;
        other.KeyTag = 2;
        reused.RefCnt = 3;
        // The slot for tag 1 holds current, although reused carries the same entity and tag. That
        // is the state after a newer effect has taken over the slot.
        SharedDataContainer._sfxDict[owner] = new() { [1] = current, [2] = other };

        SharedDataContainer.ReuseHandle(reused.Transform);
        // Both entries stay, because the one under tag 1 is a different object; only the reference
        // count of the reused effect is reset.
        Assert.Equal(2, SharedDataContainer._sfxDict[owner].Count);
        Assert.Equal(0, reused.RefCnt);

        // Here the registered object is the reused one itself, so its entry goes and tag 1
        // remains.
        SharedDataContainer.ReuseHandle(other.Transform);
        Assert.Equal([1], SharedDataContainer._sfxDict[owner].Keys);
    }
}
