/*
 * Plays whole battles from first approach to reported end and checks what only the systems
 * together can show: who wins, that heroes strike through their models' signals, and that the
 * number of job workers does not change the result. The first two tests build a FixtureBattle by
 * hand, while the last lets spawners fill the battle and compares one state hash per frame. Event
 * handlers and scheduler settings are process-wide, so each test puts back what it changed in a
 * finally block.
 */
using System.Numerics;
using Engine.Jobs;

namespace Client.Tests.Battle.Ai;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// static containers and the job scheduler.
/// </summary>
[Collection("Job workers")]
public class FixtureBattleTests
{
    [Theory]
    [InlineData(15f, 10f, ECS2InputPipe.NotifyType.BattleWin)]
    [InlineData(10f, 15f, ECS2InputPipe.NotifyType.BattleLose)]
    public void Two_formations_engage_fight_and_the_stronger_side_wins(float playerDamage, float enemyDamage, ECS2InputPipe.NotifyType expected)
    {
        using var battle = new FixtureBattle();
        battle.Formation(1, new Vector3(-10f, 0f, 0f), playerDamage);
        battle.Formation(0, new Vector3(10f, 0f, 0f), enemyDamage);
        var tombs = 0;
        // Tombs can vanish again, so the highest count seen is kept instead of the count at the
        // end. The limit of 1800 frames is 60 s of battle.
        var frames = battle.RunToEnd(1800, _ => tombs = Math.Max(tombs, battle.World.Count<TombInfo>()));
        // RunToEnd returns 1800 when no end came, so the count must stay below it; more than 30
        // frames shows that the sides first had to walk for over a second.
        Assert.True(frames < 1800 && frames > 30, $"end after {frames} frames");
        Assert.Equal(expected, battle.Ends[0]);
        Assert.True(tombs >= 4, $"{tombs} tombs");
    }

    [Fact]
    public void A_hero_strikes_on_its_models_hit_signals_and_the_removed_heroes_are_reported()
    {
        using var battle = new FixtureBattle();
        var deleted = new List<int>();
        void OnEvent(ECS2InputPipe.NotifyType type, List<int> ids, List<Engine.Core.GameObject> _)
        {
            // The pipe carries other notifications too, and AddRange copies the keys, so the list
            // passed in is not held on to.
            if (type == ECS2InputPipe.NotifyType.HeroDeleted) deleted.AddRange(ids);
        }
        ECS2InputPipe.Instance.Event2Input += OnEvent;
        try
        {
            var own = battle.Formation(1, new Vector3(-10f, 0f, 0f), 15f);
            battle.Hero(1, new Vector3(-12f, 0f, 0f), own, key: 12, damage: 20f);
            var enemy = battle.Formation(0, new Vector3(10f, 0f, 0f), 8f);
            var foe = battle.Hero(0, new Vector3(12f, 0f, 0f), enemy, key: 34);
            var signals = 0;
            battle.RunToEnd(1800, _ =>
            {
                // The hero may already be dead and its entity removed, so it is read only while it
                // exists; the maximum keeps the signals seen before that.
                if (battle.World.Manager.Exists(foe)) signals = Math.Max(signals, battle.World.Get<UnitAIBlackBoard>(foe).AnimAttackWantSigCnt1);
            });
            Assert.Equal(ECS2InputPipe.NotifyType.BattleWin, battle.Ends[0]);
            Assert.True(signals > 0, "the enemy hero's model raised no hit signal");
            Assert.Contains(34, deleted);
            // Key 0 marks a hero whose removal is not reported, so it must not turn up among the
            // keys.
            Assert.DoesNotContain(0, deleted);
            Assert.DoesNotContain(battle.World.Manager.CreateEntityQuery(Engine.Ecs.ComponentType.ReadOnly<HeroTag>()).ToEntityArray(Engine.Collections.Allocator.Temp).ToArray(),
                e => !SharedDataContainer._heroDict.ContainsKey(e));
        }
        finally
        {
            ECS2InputPipe.Instance.Event2Input -= OnEvent;
        }
    }

    [Fact]
    public void The_spawned_battle_with_heroes_is_the_same_frame_by_frame_on_one_and_on_eight_workers()
    {
        // Both settings are static and would slow or change later tests, so they are saved before
        // the first change.
        var previous = (JobScheduler.WorkerCount, JobScheduler.InlineThreshold);
        try
        {
            // Every job is cut into batches, so eight workers really share the units.
            JobScheduler.InlineThreshold = 1;
            var one = Hashes(1);
            var eight = Hashes(8);
            // A battle that ended at once would compare almost nothing; more than 60 frames means
            // over two seconds were compared.
            Assert.True(one.Count > 60, $"{one.Count} frames");
            Assert.Equal(one, eight);
        }
        finally
        {
            JobScheduler.Configure(previous.WorkerCount);
            JobScheduler.InlineThreshold = previous.InlineThreshold;
        }
    }

    private static List<ulong> Hashes(int workers)
    {
        // The worker count is set before the battle exists, so all of its jobs run under it.
        JobScheduler.Configure(workers);
        using var spawned = new SpawnedBattle(15f, 10f);
        spawned.Spawner(1, new Vector3(-10f, 0f, 0f), hero: false, times: 0f);
        spawned.Spawner(1, new Vector3(-13f, 0f, 0f), hero: true, heroKey: 12, times: 0f);
        spawned.Spawner(0, new Vector3(10f, 0f, 2f), hero: false, times: [0f, 1f]);
        spawned.Spawner(0, new Vector3(13f, 0f, 0f), hero: true, heroKey: 34, times: 0f);
        var hashes = new List<ulong>();
        // One hash per frame, so a difference shows the first frame where the runs part, not just
        // that the ends differ.
        spawned.Battle.RunToEnd(1800, _ => hashes.Add(spawned.Battle.StateHash()));
        return hashes;
    }
}
