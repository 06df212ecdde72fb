/*
 * Checks that the number of job workers does not change the battle. Run plays the same 60 frames
 * with a fixed random seed and returns one hash per frame, and the test compares the list from one
 * worker with that from eight. Worker settings and seed are static, so both levels restore them in
 * a finally block.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.Battle.Buffs;

[Collection("Job workers")]
public class BuffDeterminismTests
{
    [Fact]
    public void The_blast_s_buffs_and_their_knock_ups_are_the_same_frame_by_frame_on_one_and_on_eight_workers()
    {
        var previous = (JobScheduler.WorkerCount, JobScheduler.InlineThreshold);
        try
        {
            JobScheduler.InlineThreshold = 1;
            var one = Run(1);
            var eight = Run(8);
            Assert.Equal(one, eight);
            // Two runs in which nothing happened would also be equal; more than three different
            // hashes show that the state really changed.
            Assert.True(one.Distinct().Count() > 3);
        }
        finally
        {
            JobScheduler.Configure(previous.WorkerCount);
            JobScheduler.InlineThreshold = previous.InlineThreshold;
        }
    }

    /// <summary>Per frame, a hash of every buff (in entity order) and of every soldier's flight.</summary>
    private static List<int> Run(int workers)
    {
        JobScheduler.Configure(workers);
        uint seed = BattleRandom.Seed;
        BattleRandom.Seed = 777;
        try
        {
            using var world = new SkillWorld(DemoSkillTests.DemoConfiguration).AddBuffFieldAndArrowSystems();
            Entity hero = world.Hero(Vector3.Zero, mp: 1000f, exportKey: 1);
            var soldiers = new List<Entity>();
            // Ten columns from x -4.5 to 4.5 and, by integer division, six rows from z -3 to 2.
            for (int i = 0; i < 60; i++) soldiers.Add(world.Unit(new Vector3(i % 10 - 4.5f, 0f, i / 10 - 3f)));
            var hashes = new List<int>();
            world.AfterSkills = () =>
            {
                // HashCode is seeded per process, so these values can be compared within one test
                // run but not stored as constants.
                var hash = new HashCode();
                // Sorted by index because the hash depends on order, and the order of enumeration
                // should not decide the result.
                foreach (var (entity, buff) in world.All<BuffInst>().OrderBy(b => b.Entity.Index))
                    hash.Add((entity.Index, buff.RefEntity.Index, buff.Stage, buff.Time, buff.EffectSpawnNum));
                foreach (Entity soldier in soldiers)
                {
                    var board = world.Get<UnitAIBlackBoard>(soldier);
                    hash.Add((board.BeatFlyed, board.BeatFlyMaxHeight));
                }
                hashes.Add(hash.ToHashCode());
            };
            for (int frame = 0; frame < 60; frame++)
            {
                // Releases at frames 0, 20 and 40. Flight state is reset first, so each blast
                // starts from soldiers on the ground.
                if (frame % 20 == 0)
                {
                    world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { MainSkillCD = 100f });
                    foreach (Entity soldier in soldiers) world.Set(soldier, world.Get<UnitAIBlackBoard>(soldier) with { BeatFlyed = 0, BeatFlyMaxHeight = 0f });
                    world.Release(1, 9);
                }
                world.Frame();
            }
            return hashes;
        }
        finally
        {
            BattleRandom.Seed = seed;
        }
    }
}
