/*
 * Casts one skill with random hits and random knock-ups into a crowd, on one worker and on eight,
 * and compares a hash per frame. Run sets the worker count and the seed, plays forty frames and
 * restores both, so the two runs differ only in their workers.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

[Collection("Job workers")]
public class SkillDeterminismTests
{
    [Fact]
    public void A_hero_s_random_skill_gives_the_same_frames_on_one_and_on_eight_workers()
    {
        var one = Run(1);
        var eight = Run(8);
        Assert.Equal(one.Count, eight.Count);
        // Comparing frame by frame names the first frame that differs, which a comparison of whole
        // lists would hide.
        for (int frame = 0; frame < one.Count; frame++) Assert.True(one[frame] == eight[frame], $"frame {frame} differs");
        // The draws really vary: not every frame applies the same.
        Assert.True(one.Distinct().Count() > 3);
    }

    /// <summary>Per frame, a hash of the skill's hits in their order and of every soldier's flight.</summary>
    private static List<long> Run(int workers)
    {
        int previous = JobScheduler.WorkerCount;
        JobScheduler.Configure(workers);
        // The seed is static too; it is saved here, fixed to the same number for both runs, and
        // put back in the finally block.
        uint seed = BattleRandom.Seed;
        BattleRandom.Seed = 12345;
        try
        {
            using var world = new SkillWorld();
            world.AddSkill(2, radius: 6f, procedures: (0, Procedure(FireType.Period, 5f, 0f, 0.1f, Fire(30), Fire(31))));
            world.AddEffect(Damage(30, 3f, chance: 0.5f));
            var fly = new EffectCfg
            {
                Id = 31, ResultType = EffectResultType.BeatFly, SideSelectMode = SideSelectMode.Other, RandomToSelct = 1f, BeatFlyHeightCalMode = CalValueMode.Random,
                BeatFlyHeightMin = 1f, BeatFlyHeightMax = 3f, BeatFlyTime = 10f,
            };
            // Two curves are offered so that the choice of curve is a random draw as well as the
            // height between 1 and 3.
            fly.BeatFlyAnimCurveIds.Add(0);
            fly.BeatFlyAnimCurveIds.Add(1);
            world.AddEffect(fly);
            Entity hero = world.Hero(Vector3.Zero);
            var soldiers = new List<Entity>();
            // The integer division makes eight rows of ten: x runs from -4.5 to 4.5 and z from -4
            // to 3, around the hero at the origin.
            for (int i = 0; i < 80; i++) soldiers.Add(world.Unit(new Vector3(i % 10 - 4.5f, 0f, i / 10 - 4f)));
            var hashes = new List<long>();
            world.AfterSkills = () =>
            {
                // HashCode depends on the order of the adds, so hits in another order count as a
                // difference. Its seed changes with each process: the values can be compared
                // between these two runs but not stored as expected numbers.
                var hash = new HashCode();
                foreach (var (target, amount) in world.SkillDamage()) hash.Add((target, amount));
                foreach (Entity soldier in soldiers)
                {
                    var board = world.Get<UnitAIBlackBoard>(soldier);
                    hash.Add((board.BeatFlyed, board.BeatFlyMaxHeight, board.BeatFlyCurveId));
                }
                hashes.Add(hash.ToHashCode());
            };
            world.Release(1, 2);
            for (int frame = 0; frame < 40; frame++)
            {
                world.Frame();
                // Let the soldiers land now and then so the knock-ups keep drawing.
                if (frame % 7 == 0)
                    foreach (Entity soldier in soldiers) world.Set(soldier, world.Get<UnitAIBlackBoard>(soldier) with { BeatFlyed = 0 });
            }
            _ = hero;
            return hashes;
        }
        finally
        {
            BattleRandom.Seed = seed;
            JobScheduler.Configure(previous);
        }
    }
}
