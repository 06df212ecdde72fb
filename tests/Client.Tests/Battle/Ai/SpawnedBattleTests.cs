/*
 * Plays a spawned battle through to a win and to a loss, with the damage per blow deciding which.
 * Four spawners are placed before the run, one of them with a second wave, and a callback gathers
 * what can only be seen while the battle runs: the pending wave, the tombs and their fading. The
 * assertions then check those observations against the first end reported.
 */
using System.Numerics;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which the static
/// caches behind SpawnedBattle require.
/// </summary>
[Collection("Job workers")]
public class SpawnedBattleTests
{
    [Theory]
    [InlineData(15f, 8f, ECS2InputPipe.NotifyType.BattleWin)]
    [InlineData(8f, 15f, ECS2InputPipe.NotifyType.BattleLose)]
    public void A_spawned_battle_runs_to_its_end_with_the_late_wave_pending_until_it_spawns(float playerDamage, float enemyDamage, ECS2InputPipe.NotifyType expected)
    {
        using var spawned = new SpawnedBattle(playerDamage, enemyDamage);
        spawned.Spawner(1, new Vector3(-10f, 0f, 0f), hero: false, times: 0f);
        spawned.Spawner(1, new Vector3(-13f, 0f, 0f), hero: true, heroKey: 12, times: 0f);
        spawned.Spawner(0, new Vector3(10f, 0f, 0f), hero: false, times: [0f, 15f]);
        spawned.Spawner(0, new Vector3(13f, 0f, 0f), hero: true, heroKey: 34, times: 0f);
        var battle = spawned.Battle;
        var lateWaveSeen = false;
        // A set, since the same tomb is met again in later steps. The five asked for below are one
        // side's first four soldiers and its hero.
        var tombs = new HashSet<Engine.Ecs.Entity>();
        var faded = false;
        var tombQuery = battle.World.Manager.CreateEntityQuery(Engine.Ecs.ComponentType.ReadOnly<TombInfo>());
        var frames = battle.RunToEnd(1800, frame =>
        {
            // The second wave comes 15 s (450 steps) in.
            if (frame > 452 && battle.World.System<ReportFormationRelationSystem>().AllEnemyFormationRelation.Count > 0) lateWaveSeen = true;
            using var now = tombQuery.ToEntityArray(Engine.Collections.Allocator.Temp);
            foreach (var tomb in now)
            {
                tombs.Add(tomb);
                faded |= battle.World.Get<MyColor>(tomb).Value.W < 0.5f;
            }
        });
        Assert.True(frames < 1800, "no end in 1,800 steps");
        Assert.Equal(expected, battle.Ends[0]);
        // No win while the late wave was pending, however soon the first one fell.
        if (expected == ECS2InputPipe.NotifyType.BattleWin) Assert.True(lateWaveSeen && frames > 452, $"ended after {frames} steps");
        // Every fallen unit of the losing side left a tomb, and tombs fade out.
        Assert.True(tombs.Count >= 5 && faded, $"{tombs.Count} tombs, faded: {faded}");
        Assert.Contains(expected == ECS2InputPipe.NotifyType.BattleWin ? 34 : 12, spawned.DeletedHeroes);
        // Soldier spawners leave heroKey at 0, so a 0 here would mean that a soldier's death was
        // reported as a hero's.
        Assert.DoesNotContain(0, spawned.DeletedHeroes);
    }
}
