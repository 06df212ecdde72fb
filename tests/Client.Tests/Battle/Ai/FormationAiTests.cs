/*
 * Checks how formations choose targets, when they issue commands and how their units' locks draw
 * them into battle. The first two theories call the static rules of LowLevelSteerFormationAI
 * directly; the other tests put formations into an AiWorld and step only the systems concerned.
 * Where no counting system runs, a test must set NumEntity itself, since an empty formation is not
 * a target. LastCmdCnt serves as the probe throughout: it rises by one with each new command, so
 * an unchanged value proves that the formation left its orders alone.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

[Collection("Job workers")]
public class FormationAiTests
{
    /// <summary>
    /// A tick of -1 decides on every frame, 0 only on frame 0, and 5 on each multiple of five.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 })]
    [InlineData(0, new[] { 0 })]
    [InlineData(5, new[] { 0, 5, 10 })]
    public void Formations_decide_on_the_frames_of_their_tick(int aiTick, int[] decisionFrames) =>
        Assert.Equal(decisionFrames, Enumerable.Range(0, 11).Where(n => LowLevelSteerFormationAI.IsDecisionFrame(aiTick, n)));

    /// <summary>
    /// The choosing formation is on side 1. Any accepts its own side but still needs units, and
    /// OtherHero refuses an enemy formation that has nothing but plain units.
    /// </summary>
    [Theory]
    [InlineData(SideSelectMode.Other, 0, 1, true)]
    [InlineData(SideSelectMode.Other, 1, 1, false)]
    [InlineData(SideSelectMode.Self, 1, 1, true)]
    [InlineData(SideSelectMode.Any, 1, 1, true)]
    [InlineData(SideSelectMode.Any, 1, 0, false)]
    [InlineData(SideSelectMode.OtherHero, 0, 1, false)]
    public void A_formation_is_a_target_by_its_side_and_only_with_units(SideSelectMode mode, int side, int units, bool expected) =>
        Assert.Equal(expected, LowLevelSteerFormationAI.CanBeTarget(mode, 1, new FormationInfo { Side = side, NumEntity = units }));

    [Fact]
    public void A_calm_formation_heads_for_where_the_nearest_enemy_stood_facing_it_and_decides_again_only_on_its_tick()
    {
        using var world = new AiWorld();
        var own = world.Formation(1);
        var far = world.Formation(0, new Vector3(0f, 0f, 30f));
        var near = world.Formation(0, new Vector3(10f, 0f, 0f));
        // Only the steering system runs here, so nothing counts units; left at zero, both enemies
        // would be refused as targets.
        foreach (var f in new[] { own, far, near }) world.Change<FormationInfo>(f, i => i with { NumEntity = 4 });
        world.Change<FormationAIBlackBoard>(own, f => f with
        {
            AITick = 5, Mode = FindEnermyMode.ArrivePosEntity | FindEnermyMode.AlignRotByVel, SideSelectMode = SideSelectMode.Other,
        });
        var steer = world.System<LowLevelSteerFormationAI>();
        world.Run(1f / 30f, steer);
        var board = world.Get<FormationAIBlackBoard>(own);
        // The enemy at distance 10 wins over the one at 30, and the wanted position is exactly
        // where it stood.
        Assert.Equal((near, new Vector3(10f, 0f, 0f), 1L, ProcessStage.Finish), (board.TargetEntity, board.WantPos, board.LastCmdCnt, board.Stage));
        // Turning +z by the wanted rotation must give +x, the direction of the near enemy.
        Assert.Equal(1f, Vector3.Transform(Vector3.UnitZ, board.WantRotation).X, 4);
        // Back in Finding, the formation is free to decide again, so only its tick can hold the
        // command count at 1.
        world.Change<FormationAIBlackBoard>(own, f => f with { Stage = ProcessStage.Finding });
        // The run above was frame 0, so these are frames 1 to 4, none of them a multiple of five;
        // the run after the loop is frame 5, where the second command is due.
        for (var frame = 1; frame < 5; frame++) world.Run(1f / 30f, steer);
        Assert.Equal(1L, world.Get<FormationAIBlackBoard>(own).LastCmdCnt);
        world.Run(1f / 30f, steer);
        Assert.Equal(2L, world.Get<FormationAIBlackBoard>(own).LastCmdCnt);
    }

    [Fact]
    public void A_following_formation_commands_again_only_when_its_target_moves()
    {
        using var world = new AiWorld();
        var own = world.Formation(1);
        var target = world.Formation(0, new Vector3(10f, 0f, 0f));
        world.Change<FormationInfo>(target, i => i with { NumEntity = 4 });
        // A tick of -1 makes every frame a decision frame, so a count that stays at 1 is due to
        // the target standing still and not to the timing.
        world.Change<FormationAIBlackBoard>(own, f => f with
        {
            AITick = -1, Mode = FindEnermyMode.FollowEntity | FindEnermyMode.AlignRotRetain, SideSelectMode = SideSelectMode.Other, preDefinedEntity = target,
        });
        var steer = world.System<LowLevelSteerFormationAI>();
        world.Run(1f / 30f, steer);
        world.Run(1f / 30f, steer);
        Assert.Equal(1L, world.Get<FormationAIBlackBoard>(own).LastCmdCnt);
        // A move of 1 is enough for a new command, and the wanted position follows to 11.
        world.Set(target, new Translation { Value = new Vector3(11f, 0f, 0f) });
        world.Run(1f / 30f, steer);
        Assert.Equal((2L, new Vector3(11f, 0f, 0f)), (world.Get<FormationAIBlackBoard>(own).LastCmdCnt, world.Get<FormationAIBlackBoard>(own).WantPos));
    }

    [Fact]
    public void Unit_locks_engage_their_formations_and_an_emptied_formation_keeps_its_centre()
    {
        using var world = new AiWorld();
        var own = world.Formation(1);
        var enemyFormation = world.Formation(0, new Vector3(10f, 0f, 0f));
        var a = world.Unit(1, new Vector3(0f, 0f, 0f), own);
        world.Unit(1, new Vector3(2f, 0f, 0f), own);
        var enemy = world.Unit(0, new Vector3(10f, 0f, 0f), enemyFormation);
        // The units' membership is reported first, then the formation's count and centre are
        // worked out from it, and only then is a target picked from the units' locks.
        void Frame() => world.Run(1f / 30f, world.System<ReportFormationRelationSystem>(), world.System<FormationBaseUpdateSystem>(), world.System<FormationSelectAttackTarget>());
        Frame();
        // Units at x 0 and 2 give a count of 2, a centre at x 1 and a radius of 1, the distance
        // from the centre to either unit.
        Assert.Equal((2, 2, new Vector3(1f, 0f, 0f), 1f), (world.Get<FormationInfo>(own).NumEntity, world.Get<FormationInfo>(own).NumEntityInControl,
            world.Get<Translation>(own).Value, world.Get<FormationInfo>(own).EstimateRadius));
        Assert.False(world.Get<FormationAIBlackBoard>(own).IsBattling);
        // Set to Finish so that the later Finding can only come from the engagement.
        world.Change<FormationAIBlackBoard>(own, f => f with { Stage = ProcessStage.Finish });
        // One locked unit out of two is enough to bring the whole formation into battle.
        world.Change<UnitAIBlackBoard>(a, b => b with { LockEntityPhase1 = enemy });
        Frame();
        var board = world.Get<FormationAIBlackBoard>(own);
        Assert.Equal((true, enemyFormation, ProcessStage.Finding), (board.IsBattling, board.EngageFormation1, board.Stage));
        world.Manager.DestroyEntity(enemy);
        Frame();
        // With no units left there is nothing to average, so the last centre must stay instead of
        // falling to the origin.
        Assert.Equal((0, new Vector3(10f, 0f, 0f)), (world.Get<FormationInfo>(enemyFormation).NumEntity, world.Get<FormationInfo>(enemyFormation).CachePosition));
        Frame();
        // The unit's lock still names the destroyed enemy here, as the test never clears it; a
        // lock on a dead entity must not keep the formation in battle.
        Assert.Equal((false, Entity.Null), (world.Get<FormationAIBlackBoard>(own).IsBattling, world.Get<FormationAIBlackBoard>(own).EngageFormation1));
    }
}
