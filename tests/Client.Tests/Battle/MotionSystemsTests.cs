/*
 * Steps the battle's motion systems through a MotionWorld and checks the components they leave
 * behind. A test makes units with a starting position and a preferred velocity, calls Frame once
 * or more, and reads the results back by component type. Input from other systems, such as
 * beat-fly heights or new preferred velocities, is set in Frame's callback, after the neighbour
 * update and before the avoidance step. The last test compares whole runs made with different
 * worker counts.
 */
using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters because CrossingCrowd
/// changes the scheduler's static worker count.
/// </summary>
[Collection("Job workers")]
public class MotionSystemsTests
{
    private static readonly Vector4 Field = new(40f, -40f, 40f, -40f);

    [Fact]
    public void Units_move_by_their_avoided_velocity_face_their_motion_and_run()
    {
        using var world = new MotionWorld(Field);
        var unit = world.Unit(new Vector3(0f, 0f, 0f), new Vector2(0f, 1.2f));
        world.Frame(1f / 30f);
        var position = world.Get<Translation>(unit).Value;
        // The avoidance step is 2.5 frame times whatever the AI's own step is.
        Assert.Equal(1.2f * 2.5f / 30f, position.Z, 1e-5f);
        // The motion is purely along Z, yet the facing expected for it lies on the X axis.
        Assert.Equal(new Vector3(1f, 0f, 0f), world.Get<Forward>(unit).Value);
        Assert.Equal(SpriteActionType.Run, world.Get<SpriteAnimationState>(unit).AnimationIndex);
        Assert.Equal(0.1f, world.Get<SpriteAnimationState>(unit).Speed);
        // With no neighbour in the way, and 1.2 being under the maximum speed of 3, avoidance
        // leaves the preferred velocity as it was.
        Assert.Equal(new Vector2(0f, 1.2f), world.Get<RVOData>(unit).Velocity);
    }

    [Fact]
    public void Two_units_of_a_frame_see_each_other_through_the_cell_lists()
    {
        using var world = new MotionWorld(Field);
        var a = world.Unit(new Vector3(0.4f, 0f, 0f), new Vector2(1f, 0f));
        // The small Z offset keeps the head-on meeting from being perfectly symmetric, so
        // avoidance has a side to turn to.
        var b = world.Unit(new Vector3(1.6f, 0f, 0.05f), new Vector2(-1f, 0f), side: 0);
        world.Frame(1f / 30f);
        Assert.True(SharedDataContainer._neighbor.TryGetNeighbours(world.Hash.Grid.CellKey(0f, 0f), out var list));
        Assert.Equal(2, list.Count);
        Assert.True(SharedDataContainer._map.TryGetMask(world.Hash.Grid.CellKey(0f, 0f), out var mask));
        // The units are on sides 1 and 0, and 3 is the mask with bits 1 and 0 set.
        Assert.Equal(3, mask);
        Assert.Equal(new[] { a, b }, SharedDataContainer._hashKey.AsReadOnlySpan()[..2].ToArray().Select(h => h.Entity));
        // Both preferred velocities have a zero Y, so a sideways part can only come from avoiding
        // the other unit.
        Assert.NotEqual(0f, world.Get<RVOData>(a).Velocity.Y);
    }

    [Fact]
    public void A_hero_is_placed_on_its_goal_inside_the_field_and_units_are_not_clamped()
    {
        using var world = new MotionWorld(new Vector4(5f, -5f, 5f, -5f));
        var hero = world.Unit(new Vector3(0f, 0f, 0f), new Vector2(1f, 0f), EntityRVOType.HeroMoving);
        var data = world.Get<RVOData>(hero);
        data.Goal = new Half2(new Vector2(10f, 3f));
        world.Manager.SetComponentData(hero, data);
        // One step is 3 * 2.5 / 30 = 0.25, which takes this unit from 4.95 to about 5.2, past the
        // edge at 5. It stands 20 away from the hero so that the two don't disturb each other.
        var unit = world.Unit(new Vector3(4.95f, 0f, -20f), new Vector2(3f, 0f));
        world.Frame(1f / 30f);
        // The goal (10, 3) is cut back along its line from the origin: half of it is (5, 1.5),
        // just on the edge. Clamping each axis alone would have given (5, 3).
        Assert.Equal(new Vector3(5f, 0f, 1.5f), world.Get<Translation>(hero).Value);
        Assert.True(world.Get<Translation>(unit).Value.X > 5f);
    }

    [Fact]
    public void A_frame_without_time_moves_nothing()
    {
        using var world = new MotionWorld(Field);
        var unit = world.Unit(new Vector3(1f, 0f, 1f), new Vector2(1f, 0f));
        world.Frame(0f);
        Assert.Equal(new Vector3(1f, 0f, 1f), world.Get<Translation>(unit).Value);
    }

    [Fact]
    public void A_knocked_up_soldier_is_drawn_high_and_lands_on_the_ground_next_frame_while_heroes_keep_their_height()
    {
        using var world = new MotionWorld(Field);
        var soldier = world.Unit(new Vector3(0f, 0f, 0f), Vector2.Zero);
        var hero = world.Unit(new Vector3(10f, 0.7f, 0f), Vector2.Zero, EntityRVOType.HeroBattling);
        // The blackboard is read, changed and written back whole, so the animation and rotation
        // settings made by MotionWorld.Unit survive.
        void SetBeatFly(Entity e, int flown, float height)
        {
            var board = world.Get<UnitAIBlackBoard>(e);
            board.BeatFlyed = flown;
            board.BeatFlyHeight = height;
            world.Manager.SetComponentData(e, board);
        }
        // The callback runs after the restore system and before the height system, so the height
        // set here shows in the same frame.
        world.Frame(1f / 30f, () => { SetBeatFly(soldier, 1, 1.5f); SetBeatFly(hero, 1, 1.5f); });
        Assert.Equal(1.5f, world.Get<Translation>(soldier).Value.Y);
        Assert.Equal(0.7f, world.Get<Translation>(hero).Value.Y);
        // Starts as null so that the later comparison with 0 also fails if the callback never
        // runs.
        float? seenDuringFrame = null;
        world.Frame(1f / 30f, () =>
        {
            seenDuringFrame = world.Get<Translation>(soldier).Value.Y;
            // The height stays at 1.5 while the flag goes to 0, which proves that the flag alone
            // decides whether the soldier is raised.
            SetBeatFly(soldier, 0, 1.5f);
        });
        Assert.Equal(0f, seenDuringFrame);
        Assert.Equal(0f, world.Get<Translation>(soldier).Value.Y);
    }

    [Fact]
    public void Shadows_follow_their_soldier_at_the_offset_and_stay_when_it_dies()
    {
        using var world = new MotionWorld(Field);
        world.Shadows.ShadowOffset = new Vector2(0.3f, -0.2f);
        var soldier = world.Unit(new Vector3(10f, 0f, 5f), Vector2.Zero);
        var shadow = world.Shadow(soldier);
        world.Frame(1f / 30f);
        var placed = world.Get<Translation>(shadow).Value;
        // The offset's two components go to X and Z: 10 + 0.3 = 10.3 and 5 - 0.2 = 4.8.
        Assert.Equal(10.3f, placed.X, 1e-5f);
        Assert.Equal(0.2f, placed.Y);
        Assert.Equal(4.8f, placed.Z, 1e-5f);
        // Without UnitAliveState the soldier counts as dead. It is then moved far away, so a
        // shadow that still followed it would be noticed.
        world.Manager.RemoveComponent<UnitAliveState>(soldier);
        world.Manager.SetComponentData(soldier, new Translation { Value = new Vector3(20f, 0f, 20f) });
        world.Frame(1f / 30f);
        Assert.Equal(placed, world.Get<Translation>(shadow).Value);
    }

    [Fact]
    public void The_systems_move_a_crossing_crowd_the_same_on_1_and_8_workers()
    {
        // The positions are compared without a tolerance, so a result that depended on how jobs
        // are shared out would fail here.
        Assert.Equal(CrossingCrowd(1), CrossingCrowd(8));
    }

    private static Vector3[] CrossingCrowd(int workers)
    {
        // The worker count outlives this test, so the earlier value is kept and put back in the
        // finally block.
        var previous = Engine.Jobs.JobScheduler.WorkerCount;
        Engine.Jobs.JobScheduler.Configure(workers);
        try
        {
            using var world = new MotionWorld(Field);
            // Must come after the MotionWorld is made, since its constructor clears the obstacles.
            // The square sits in the middle, where the straight paths between opposite points of
            // the circle cross.
            ObstacleTree.AddObstacle([new Vector2(-2, -2), new(2, -2), new(2, 2), new(-2, 2)], Vector2.Zero);
            ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
            const int count = 300;
            var units = new Entity[count];
            var goals = new Vector2[count];
            for (var i = 0; i < count; i++)
            {
                var angle = i * MathF.Tau / count;
                var start = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 30f;
                goals[i] = -start;
                units[i] = world.Unit(new Vector3(start.X, 0f, start.Y), Vector2.Zero, i % 7 == 0 ? EntityRVOType.UnitBattling : EntityRVOType.UnitMoving, side: i % 2);
            }
            // At full speed a unit covers 0.25 a frame, so 120 frames are 30 units of travel, just
            // enough to bring the crowd from its circle to the crowded centre.
            for (var frame = 0; frame < 120; frame++)
            {
                world.Frame(1f / 30f, () =>
                {
                    for (var i = 0; i < count; i++)
                    {
                        var data = world.Get<RVOData>(units[i]);
                        var p = world.Get<Translation>(units[i]).Value;
                        var toGoal = goals[i] - new Vector2(p.X, p.Z);
                        // Full speed 3 until the goal is within 3, then the remaining offset
                        // itself, which slows the unit down. A zero offset takes the second branch
                        // and is never normalized.
                        data.PrefVelocity = toGoal.Length() > 3f ? Vector2.Normalize(toGoal) * 3f : toGoal;
                        world.Manager.SetComponentData(units[i], data);
                    }
                });
            }
            // ToArray reads the positions now, before the using declaration disposes the world.
            return units.Select(u => world.Get<Translation>(u).Value).ToArray();
        }
        finally
        {
            Engine.Jobs.JobScheduler.Configure(previous);
        }
    }
}
