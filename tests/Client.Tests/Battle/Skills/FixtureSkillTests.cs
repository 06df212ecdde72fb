/*
 * Plays a complete fixture battle with the skill systems added, once on one worker and once on
 * eight, and demands the same state hash in each frame. Hashes builds the battle, keeps asking for
 * the hero's skill, and returns the hashes with the number of casts.
 */
using System.Numerics;
using Client.Tests.Battle.Ai;
using Engine.Ecs;
using Engine.Jobs;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

[Collection("Job workers")]
public class FixtureSkillTests
{
    private const int Key = 12, Blast = 3;

    [Fact]
    public void The_fixture_battle_with_a_hero_s_skill_is_the_same_frame_by_frame_on_one_and_on_eight_workers()
    {
        // Both settings are static, so the finally block puts them back for the tests that follow.
        var previous = (JobScheduler.WorkerCount, JobScheduler.InlineThreshold);
        try
        {
            JobScheduler.InlineThreshold = 1;
            var one = Hashes(1, out int castsOne);
            var eight = Hashes(8, out _);
            // Equal hashes would prove little if the hero never cast or the battle ended at once,
            // so both are ruled out first.
            Assert.True(castsOne >= 2, $"{castsOne} casts");
            Assert.True(one.Count > 60, $"{one.Count} frames");
            Assert.Equal(one, eight);
        }
        finally
        {
            JobScheduler.Configure(previous.WorkerCount);
            JobScheduler.InlineThreshold = previous.InlineThreshold;
        }
    }

    /// <summary>
    /// The player's hero blasts a circle of radius 5 every second and a half: a half-chance hit of 4 five times per
    /// cast. The per-frame state hashes and the number of casts that took the hero's mana.
    /// </summary>
    private static List<ulong> Hashes(int workers, out int casts)
    {
        JobScheduler.Configure(workers);
        using var battle = new FixtureBattle();
        battle.AddSkillSystems();
        SharedDataContainer.SkillCfg.TryAdd(Blast, new SkillCfg { Id = Blast, Cost = 5, Cd = 1.5f, HasCollider = true, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 5f });
        ProcedureCfg begin = Procedure(FireType.Period, 1f, 0f, 0.2f, Fire(40));
        // The skill configuration names no procedure; the id, 3 * 100 = 300, makes the link.
        begin.Id = Blast * 100;
        SharedDataContainer.ProcedureCfg.TryAdd(begin.Id, begin);
        SharedDataContainer.EffectCfg.TryAdd(40, Damage(40, 4f, chance: 0.5f));
        var own = battle.Formation(1, new Vector3(-10f, 0f, 0f), 12f);
        Entity hero = battle.Hero(1, new Vector3(-11f, 0f, 0f), own, Key, damage: 12f);
        battle.World.Change<UnitInfo>(hero, i => i with { Mp = 100f });
        battle.Formation(0, new Vector3(10f, 0f, 2f));
        var hashes = new List<ulong>();
        int spent = 0;
        battle.RunToEnd(1800, frame =>
        {
            hashes.Add(battle.StateHash());
            // The hero may die and its entity vanish, so the highest spending seen is kept: 85
            // mana left means 15 spent, or three casts.
            if (battle.World.Manager.Exists(hero)) spent = Math.Max(spent, (int)(100f - battle.World.Get<UnitInfo>(hero).Mp));
            if (frame % 10 == 0)
                Input2ECSPipe.Instance.PushEntry(new InputEntry { cardType = InputEntry.eCardType.Hero, heroKey = Key, heroSkillId = Blast, inputDir = Vector3.UnitX });
        });
        casts = spent / 5;
        // The input pipe is a shared instance. Requests left over from this battle would otherwise
        // be read by the next run and make it differ.
        while (Input2ECSPipe.Instance.PopEntry(PveEcsPipeDataEnum.SkillRelease) != null) { }
        return hashes;
    }
}
