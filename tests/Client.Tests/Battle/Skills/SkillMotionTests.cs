/*
 * Tests the two systems that move units during skills: UnitSkillMoveSystem for a hero's dash and
 * UnitBeatFlystem for a soldier knocked into the air. No SkillWorld is used; the constructor
 * builds a bare world with only these systems, and each test writes a unit's blackboard by hand
 * and reads it back after every Frame. The avoidance step is absent, so ToGoal moves the hero in
 * its place.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Battle.Skills;

[Collection("Job workers")]
public sealed class SkillMotionTests : IDisposable
{
    private const float Step = 0.1f;
    private readonly World _world = new("skill motion");
    private readonly UnitSkillMoveSystem _skillMove;
    private readonly UnitBeatFlystem _beatFly;

    public SkillMotionTests()
    {
        // xUnit creates a new instance of the class for each test case, so the shared containers
        // are filled here and cleared in Dispose each time.
        SharedDataContainer.Init(16, 4, 16, 16, 16, 16, 16, 16);
        SharedDataContainer.PrepareCfgContainer(1, 1, 1, 1, 1);
        // Curve 2 of group 1: up to 1 at the middle of the flight and back down.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f));
        // The key joins group and curve: 1 * 1000 + 2 = 1002. The soldier in the flight test
        // refers to it by CurveGroupId 1 and BeatFlyCurveId 2.
        SharedDataContainer.CurveCfg.TryAdd(1002, new JobAnimationCurve(curve, Allocator.Persistent));
        _skillMove = _world.CreateSystem<UnitSkillMoveSystem>();
        (_skillMove.TimeDelta, _skillMove.rect) = (Step, new Vector4(10f, -10f, 10f, -10f));
        _beatFly = _world.CreateSystem<UnitBeatFlystem>();
        _beatFly.TimeDelta = Step;
    }

    public void Dispose()
    {
        // Jobs may still be using the world's components and the shared maps, so they have to
        // finish before either is torn down.
        _world.CompleteAllJobs();
        _world.Dispose();
        SharedDataContainer.Clear();
    }

    private Entity Unit(Vector3 at, bool hero, UnitAIBlackBoard board)
    {
        var types = new List<ComponentType>
        {
            typeof(UnitAliveState), typeof(Translation), typeof(UnitMotor), typeof(RVOData), typeof(UnitAIBlackBoard), typeof(Forward), typeof(SpriteAnimationState),
        };
        if (hero) types.Add(typeof(HeroTag));
        Entity e = _world.EntityManager.CreateEntity([.. types]);
        _world.EntityManager.SetComponentData(e, new Translation { Value = at });
        _world.EntityManager.SetComponentData(e, new UnitMotor { Vel = 3f });
        _world.EntityManager.SetComponentData(e, new RVOData { PriorityType = hero ? EntityRVOType.HeroMoving : EntityRVOType.UnitMoving });
        _world.EntityManager.SetComponentData(e, board);
        return e;
    }

    private T Get<T>(Entity e) where T : unmanaged, IComponentData => _world.EntityManager.GetComponentData<T>(e);

    /// <summary>
    /// The move callback runs only after the jobs are complete, because it reads the goal they
    /// wrote. The new position is therefore first seen by the systems in the next frame.
    /// </summary>
    private void Frame(Entity moved, Action<Entity>? move = null)
    {
        _skillMove.Update();
        _beatFly.Update();
        _world.CompleteAllJobs();
        move?.Invoke(moved);
    }

    /// <summary>Moves the unit to its goal, as the avoidance step does for a hero.</summary>
    private void ToGoal(Entity e)
    {
        Vector2 goal = Get<RVOData>(e).Goal.ToVector2();
        _world.EntityManager.SetComponentData(e, new Translation { Value = new Vector3(goal.X, 0f, goal.Y) });
    }

    /// <summary>
    /// Describes a dash along +x that has just begun: -1 in WantStopSkillLoopCnt means no end has
    /// been noted yet. Only the loop counters of slots 1 and 2 are set, so other slots would start
    /// from 0.
    /// </summary>
    private static UnitAIBlackBoard Dash(float maxDist, float vel, int slot = 1, int loops = 0) => new()
    {
        UnitControlStatus = UnitControlStatus.SkillControlMotion, SkillMotionMode = SkillMotionMode.MoveAlongDirUtilReachDistAndCollider,
        SkillMoveDir = new Vector2(1f, 0f), SkillMoveVel = vel, SkillMoveMaxDist = maxDist, SkillAnimSlot = slot, AnimSkill1Cnt = loops,
        AnimSkill2Cnt = loops, WantStopSkillLoopCnt = -1,
    };

    /// <summary>
    /// At speed 10 and a step of 0.1 a hero covers 1 per frame. A length of 2.5 takes 1, 1 and 0.5.
    /// From x = 8 the hero passes 9 and 10 and stops at 11, as standing exactly on the limit of 10
    /// does not yet end the dash.
    /// </summary>
    public static TheoryData<string, float, float, float, float, int> Dashes => new()
    {
        // start x, length, speed; where it ends and after how many steps it stops moving
        { "the last step is shortened to the length", 0f, 2.5f, 10f, 2.5f, 3 },
        { "the field's edge stops it before its length", 8f, 10f, 10f, 11f, 3 },
        { "a dash landing exactly on its length", 0f, 2f, 10f, 2f, 2 },
    };

    [Theory]
    [MemberData(nameof(Dashes))]
    public void A_dash_runs_until_its_length_or_the_field_s_edge(string name, float startX, float length, float vel, float endX, int steps)
    {
        Entity hero = Unit(new Vector3(startX, 0f, 0f), hero: true, Dash(length, vel));
        int moving = 0;
        // Eight frames are more than any row needs, so a dash that started again after its end
        // would show up in the count.
        for (int i = 0; i < 8; i++)
        {
            Frame(hero, ToGoal);
            // Keeps the number of the last frame that still wanted to move.
            if (Get<UnitMotor>(hero).NowWantDist > 0f) moving = i + 1;
        }
        Assert.True(MathF.Abs(endX - Get<Translation>(hero).Value.X) < 1e-4f && moving == steps, $"{name}: {Get<Translation>(hero).Value.X} after {moving}");
        var board = Get<UnitAIBlackBoard>(hero);
        // The end of the dash also changes the avoidance priority from HeroMoving, set in Unit, to
        // HeroBattling.
        Assert.Equal(EntityRVOType.HeroBattling, Get<RVOData>(hero).PriorityType);
        Assert.True(board.HasReachDist || board.HasReachColliderInSkillMove, name);
    }

    /// <summary>
    /// A loop counter past the noted one cuts the animation even without a safe exit. With the
    /// counter unchanged, a safe exit lets it go gracefully, and otherwise the check waits. Slots 0
    /// and 5 lie outside the four slots and wait whatever the other values are.
    /// </summary>
    public static TheoryData<int, int, int, bool, CheckEndSkillMoveResult> EndChecks => new()
    {
        // slot, loops when the dash ended, loops now, safe exit
        { 1, 2, 3, false, CheckEndSkillMoveResult.ForceEnd },
        { 1, 2, 2, true, CheckEndSkillMoveResult.GraceEnd },
        { 2, 2, 2, false, CheckEndSkillMoveResult.Wait },
        { 0, 2, 9, true, CheckEndSkillMoveResult.Wait },
        { 5, 2, 9, true, CheckEndSkillMoveResult.Wait },
    };

    [Theory]
    [MemberData(nameof(EndChecks))]
    public void The_skill_animation_is_cut_let_go_or_waited_for_by_its_slot(int slot, int atEnd, int now, bool safe, CheckEndSkillMoveResult expected)
    {
        // The four slots get the same counter and flag, so the outcome depends on the slot only by
        // whether it is valid.
        var board = new UnitAIBlackBoard
        {
            SkillAnimSlot = slot, WantStopSkillLoopCnt = atEnd, AnimSkill1Cnt = now, AnimSkill2Cnt = now, AnimSkill3Cnt = now, AnimSkill4Cnt = now,
            AnimSkill1SafeExit = safe, AnimSkill2SafeExit = safe, AnimSkill3SafeExit = safe, AnimSkill4SafeExit = safe,
        };
        Assert.Equal(expected, UnitSkillMoveSystem.UnitMoveJob.CheckEndSkillMove(board));
    }

    [Fact]
    public void An_ended_dash_stops_the_skill_once_its_animation_loops_on_and_everything_resets_when_the_skill_lets_go()
    {
        // The first step would be 1 long but is cut to 0.5, so the dash ends in the first frame
        // and the current loop count, 4, is noted.
        Entity hero = Unit(Vector3.Zero, hero: true, Dash(0.5f, 10f, loops: 4));
        Frame(hero, ToGoal);
        var board = Get<UnitAIBlackBoard>(hero);
        Assert.Equal((true, 4, false), (board.HasReachDist, board.WantStopSkillLoopCnt, board.HasStopSkill));
        // Plays the part of the animation: a fifth loop has begun since the dash ended at 4, which
        // forces the stop in the next frame.
        board.AnimSkill1Cnt = 5;
        _world.EntityManager.SetComponentData(hero, board);
        Frame(hero, ToGoal);
        board = Get<UnitAIBlackBoard>(hero);
        Assert.Equal((true, true), (board.HasStopSkill, board.MustStopSkillAnim));
        // Leaving SkillControlMotion is the signal for the reset. The next frame clears the flags
        // and the distance, while the maximum length goes back to 1, not 0.
        board.UnitControlStatus = UnitControlStatus.InFormation;
        _world.EntityManager.SetComponentData(hero, board);
        Frame(hero);
        board = Get<UnitAIBlackBoard>(hero);
        Assert.Equal((SkillMotionMode.Stop, -1, false, false, 0f, 1f), (board.SkillMotionMode, board.WantStopSkillLoopCnt, board.HasStopSkill,
            board.HasReachDist, board.SkillNowMoveDist, board.SkillMoveMaxDist));
    }

    /// <summary>
    /// A flight of 0.4 takes four steps of 0.1. The blow falls due at a fraction of the flight, and
    /// at a fraction of 1 the soldier has landed before it is taken. With a time of 0 both the
    /// landing and the blow happen in the first step.
    /// </summary>
    public static TheoryData<string, float, float, int, float> Flights => new()
    {
        // flight time, fraction of the blow, steps of flight until landing, the blow taken
        { "a flight lands after its time with one blow", 0.4f, 0.5f, 4, -6f },
        { "a blow at the very end is never taken", 0.4f, 1f, 4, 0f },
        { "a flight of no length lands at once", 0f, 0.5f, 1, -6f },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void A_knocked_up_soldier_flies_by_its_curve_and_takes_its_landing_blow_once(string name, float time, float ratio, int steps, float blow)
    {
        Entity soldier = Unit(new Vector3(1f, 0f, 1f), hero: false, new UnitAIBlackBoard
        {
            UnitControlStatus = UnitControlStatus.BeatFlyMotion, BeatFlyed = 1, BeatFlyTime = time, BeatFlyMaxHeight = 2f, BeatFlyCurveId = 2,
            CurveGroupId = 1, DamageBeatFly = 6f, DamageTimeRadioBeatFly = ratio,
        });
        var heights = new List<float>();
        float taken = 0f;
        int landed = -1;
        for (int i = 0; i < 6 && landed < 0; i++)
        {
            Frame(soldier);
            foreach (float amount in SharedDataContainer._damage4BeatFly.GetValuesForKey(soldier)) taken += amount;
            // The map is emptied by hand after each frame, so a blow is counted only in the frame
            // that added it; a second one would bring the sum to -12.
            SharedDataContainer._damage4BeatFly.Clear();
            var board = Get<UnitAIBlackBoard>(soldier);
            heights.Add(board.BeatFlyHeight);
            if (board.BeatFlyed == 0) landed = i + 1;
        }
        Assert.True(landed == steps && taken == blow, $"{name}: landed after {landed}, blow {taken}");
        // A flight time of 0 must not leave a NaN or infinite height behind, as a plain division
        // by the time would.
        Assert.All(heights, h => Assert.True(float.IsFinite(h) && h >= 0f));
        // The curve peaks at 1 in mid-flight, so the top is 1 * 2 = 2, reached after two of four
        // steps. The one-step flight never passes the middle and is left out.
        if (steps > 2) Assert.Equal(2f, heights.Max(), 1e-3f);
        Assert.Equal(0f, heights[^1], 1e-3f);
        // Speed and wanted velocity are zero, so avoidance has nothing left to steer the soldier
        // with.
        Assert.Equal((0f, Vector2.Zero), (Get<RVOData>(soldier).MaxSpeed, Get<RVOData>(soldier).PrefVelocity));
    }
}
