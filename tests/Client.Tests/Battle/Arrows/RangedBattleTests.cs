/*
 * Fights a full battle of archers and a hero with an arrow skill twice, on one worker and on
 * eight, to show that the result does not depend on how jobs are spread. Run builds the same
 * battle each time and returns one hash per frame together with the end and the arrow and field
 * counts. The test first checks that the battle was won and really used arrows and fields, as
 * equal hashes would prove little without them, and then compares the two hash lists.
 */
using System.Numerics;
using Client.Tests.Battle.Ai;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.Battle.Arrows;

/// <summary>
/// The worker count and inline threshold belong to the whole process, so tests that rely on them
/// must not run beside this one.
/// </summary>
[Collection("Job workers")]
public class RangedBattleTests
{
    /// <summary>
    /// Archers on both sides (line arrows for the player, ballistic ones for the enemy) and a player hero whose
    /// attack shot starts a burning field where it lands. Per frame: the units' hash, then every arrow and field.
    /// </summary>
    private static (List<ulong> Hashes, int Frames, ECS2InputPipe.NotifyType End, int Arrows, int Fields) Run(int workers)
    {
        // Set before the battle is built, so that all of its work runs with this number of
        // workers.
        JobScheduler.Configure(workers);
        using var battle = new FixtureBattle();
        battle.AddRangedSystems();
        FixtureBattle.AddShotSkill(3);
        Entity own = battle.Formation(1, new Vector3(-9f, 0f, 0f), 12f);
        battle.Archers(own, ArrowFlightTests.Line());
        Entity hero = battle.Hero(1, new Vector3(-12f, 0f, 0f), own, key: 12, damage: 20f);
        battle.Shooter(hero, ArrowFlightTests.Line());
        // AttackSkillId has to be the id given to AddShotSkill above; that skill is what brings
        // the burning field into the battle.
        battle.World.Change<UnitAIBlackBoard>(hero, b => b with { AttackSkillId = 3, SearchRange = 20f, AttackRange = 6f });
        Entity enemy = battle.Formation(0, new Vector3(9f, 0f, 0f), 8f);
        battle.Archers(enemy, ArrowFlightTests.Physical());
        var hashes = new List<ulong>();
        // Summed over frames: one arrow in the air for 30 frames adds 30, so these show only that
        // arrows and fields occurred.
        int arrows = 0, fields = 0;
        int frames = battle.RunToEnd(1800, _ =>
        {
            ulong hash = battle.StateHash();
            // Mixes in the exact bits of the float, so even a rounding difference in the last
            // place changes the hash. The multiplication makes the order of the calls count.
            void Mix(float v) => hash = (hash ^ unchecked((uint)BitConverter.SingleToInt32Bits(v))) * 1099511628211ul;
            using (var all = battle.World.Manager.CreateEntityQuery(ComponentType.ReadOnly<DestroyAfterUsed>(), ComponentType.ReadOnly<Translation>()).ToEntityArray(Allocator.Temp))
            {
                arrows += all.Length;
                // Sorted by entity index, because the hash depends on order and the order of a
                // query need not be the same in both runs.
                foreach (Entity arrow in all.ToArray().OrderBy(e => e.Index))
                {
                    Vector3 p = battle.World.Get<Translation>(arrow).Value;
                    Mix(p.X);
                    Mix(p.Y);
                    Mix(p.Z);
                    Mix(battle.World.Get<Rotation>(arrow).Value.W);
                }
            }
            using (var all = battle.World.Manager.CreateEntityQuery(ComponentType.ReadOnly<ForceFieldInst>()).ToEntityArray(Allocator.Temp))
            {
                fields += all.Length;
                foreach (Entity field in all.ToArray().OrderBy(e => e.Index))
                {
                    ForceFieldInst f = battle.World.Get<ForceFieldInst>(field);
                    Mix(f.Time);
                    Mix(f.Side);
                    Mix(f.EffectSpawnNum);
                }
            }
            hashes.Add(hash);
        });
        // If the step limit is reached first there is no end to report and End is the default
        // value; the caller rules that out by checking Frames.
        return (hashes, frames, battle.Ends.Count > 0 ? battle.Ends[0] : default, arrows, fields);
    }

    [Fact]
    public void The_ranged_battle_is_won_with_arrows_and_a_field_and_is_the_same_frame_by_frame_on_one_and_on_eight_workers()
    {
        var previous = (JobScheduler.WorkerCount, JobScheduler.InlineThreshold);
        try
        {
            // The lowest threshold is meant to send even this battle's small jobs to the workers,
            // without which eight workers would hardly be put to the test.
            JobScheduler.InlineThreshold = 1;
            var one = Run(1);
            var eight = Run(8);
            Assert.True(one.Frames < 1800, $"no end after {one.Frames} frames");
            Assert.Equal(ECS2InputPipe.NotifyType.BattleWin, one.End);
            Assert.True(one.Arrows > 0 && one.Fields > 0, $"{one.Arrows} arrow frames, {one.Fields} field frames");
            // Compares the lists in order and in length, so the first differing position is the
            // frame at which the runs parted.
            Assert.Equal(one.Hashes, eight.Hashes);
        }
        finally
        {
            // Restored in the finally block, so that a failed assertion does not leave later tests
            // with these settings.
            JobScheduler.Configure(previous.WorkerCount);
            JobScheduler.InlineThreshold = previous.InlineThreshold;
        }
    }
}
