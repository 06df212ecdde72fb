/*
 * Checks how single units move and strike: holding a formation slot, hitting at intervals or on
 * animation signals, walking to a target and losing one. Each test sets a unit's blackboard by
 * hand, runs one or two systems in an AiWorld, and reads the result from the unit's components or
 * from the shared damage and arrow maps. UnitControlStatus together with the matching lock selects
 * the behaviour: phase 1 walks to the locked enemy, phase 2 strikes it. The slot test also fills
 * static arrays, which it must clear again.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

[Collection("Job workers")]
public class MovementTests
{
    /// <summary>
    /// The formation stands at the origin, so the slot is at (-0.75, 0, -0.75). The second unit is
    /// 0.15 off and still counts as being on it, while the third is 5 away and has to run.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, float, Vector3> SlotCases => new()
    {
        // Unit position, the formation's wanted velocity; whether it moves, its wanted speed, its facing (stored with x and z exchanged).
        { "on its slot with the formation moving: stands facing along the move", new(-0.75f, 0f, -0.75f), new(0f, 0f, 2f), false, 0f, new(1f, 0f, 0f) },
        { "on its slot with the formation still: keeps its facing", new(-0.75f, 0f, -0.6f), Vector3.Zero, false, 0f, new(0f, 0f, 1f) },
        { "far from its slot: runs at full speed", new(-0.75f, 0f, -5.75f), Vector3.Zero, true, 3f, new(1f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void A_unit_holds_its_slot_in_the_formation(string name, Vector3 position, Vector3 formationVelocity, bool moves, float speed, Vector3 facing)
    {
        using var world = new AiWorld();
        // The slot arrays are static and the movement system reads them, so they are filled before
        // the run; one shape with one slot is enough.
        StaticDataContainer.AllFormationStartArray = new NativeArray<int>([0], Allocator.Persistent);
        StaticDataContainer.AllFormationPosArray = new NativeArray<Vector3>([new(-0.75f, 0f, -0.75f)], Allocator.Persistent);
        try
        {
            var formation = world.Formation(1);
            // The command count of 4 is an arbitrary mark that the unit must take over from its
            // formation.
            world.Change<FormationAIBlackBoard>(formation, f => f with { WantVel = formationVelocity, LastCmdCnt = 4 });
            world.Unit(0, new Vector3(20f, 0f, 0f), world.Formation(0, new Vector3(20f, 0f, 0f)));
            var unit = world.Unit(1, position, formation);
            // The relation report has to come first, so that the unit's membership is known when
            // the movement system looks for its slot.
            world.Run(1f / 30f, world.System<ReportFormationRelationSystem>(), world.System<UnitMoveSystem>());
            var motor = world.Get<UnitMotor>(unit);
            var animation = world.Get<SpriteAnimationState>(unit);
            Assert.True(speed == motor.NowWantVel, $"{name}: speed {motor.NowWantVel}");
            Assert.Equal(moves ? SpriteActionType.Run : SpriteActionType.Idle, animation.AnimationIndex);
            Assert.Equal(facing, world.Get<Forward>(unit).Value);
            // Whether it moves or stands, the unit takes the formation's command count and its
            // slot's position.
            Assert.Equal((4L, new Vector3(-0.75f, 0f, -0.75f)), (world.Get<UnitAIBlackBoard>(unit).LastCmdCnt, world.Get<UnitAIBlackBoard>(unit).WantPos));
        }
        finally
        {
            // Clears the arrays even after a failed check, as they would otherwise reach the next
            // test.
            StaticDataContainer.Clear();
        }
    }

    [Fact]
    public void A_melee_soldier_strikes_once_per_interval_and_restarts_its_timer()
    {
        using var world = new AiWorld();
        var enemy = world.Unit(0, new Vector3(1.2f, 0f, 0f));
        var unit = world.Unit(1, Vector3.Zero);
        // The enemy stands 1.2 away and is locked for phase 2, so the unit strikes from where it
        // is and only the timer decides when.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            UnitControlStatus = UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase2, LockEntityPhase2 = enemy, AttackInterval = 0.1f,
            AddedAttackDamage = 2f,
        });
        var attack = world.System<UnitAttackMoveSystem>();
        var strikes = new List<(float Amount, Entity Attacker)>();
        for (var frame = 0; frame < 12; frame++)
        {
            // Emptied before each step, so a strike is counted once and not again on later frames.
            SharedDataContainer._damage.Clear();
            world.Run(1f / 30f, attack);
            foreach (var strike in SharedDataContainer._damage.GetValuesForKey(enemy)) strikes.Add(strike);
        }
        // 0.1 s at 1/30 s a step: the timer passes the interval on the fourth step, then starts again from 0.
        Assert.Equal(3, strikes.Count);
        // Damage is stored as a negative change: 10 of its own plus 2 added gives -12.
        Assert.All(strikes, s => Assert.Equal((-12f, unit), s));
        Assert.Equal(SpriteActionType.Attack, world.Get<SpriteAnimationState>(unit).AnimationIndex);
        Assert.Equal(EntityRVOType.UnitBattling, world.Get<RVOData>(unit).PriorityType);
    }

    [Fact]
    public void A_ranged_hero_shoots_once_per_new_hit_signal_with_its_own_damage_only()
    {
        using var world = new AiWorld();
        var enemy = world.Unit(0, new Vector3(3f, 0f, 0f));
        var hero = world.Unit(1, Vector3.Zero, hero: true);
        // Slot 1 wants 2 signals with 1 handled and slot 3 wants 1 with none handled, so one new
        // signal is open in each. The enemy at 3 is well within the range of 5.
        world.Change<UnitAIBlackBoard>(hero, b => b with
        {
            UnitControlStatus = UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase2, LockEntityPhase2 = enemy, AttackRange = 5f,
            BRangedUnitAILiked = true, AddedAttackDamage = 2f, AnimAttackWantSigCnt1 = 2, AnimAttackHandledSigCnt1 = 1, AnimAttackWantSigCnt3 = 1,
        });
        world.Run(1f / 30f, world.System<UnitAttackMoveSystem>());
        var shots = new List<ArrowSpawnInfo>();
        foreach (var shot in SharedDataContainer.ArrowSpawnInfoMap.GetValuesForKey(hero)) shots.Add(shot);
        Assert.Equal(2, shots.Count);
        // The shots carry 10, so the added 2 that a melee soldier's strike includes is left out
        // here.
        Assert.All(shots, s => Assert.Equal((enemy, 10f), (s.TargetEntity, s.Damage)));
        var board = world.Get<UnitAIBlackBoard>(hero);
        // Handled counts catch up with the wanted ones, which keeps the same signals from firing
        // again on the next frame.
        Assert.Equal((2, 1), (board.AnimAttackHandledSigCnt1, board.AnimAttackHandledSigCnt3));
    }

    public static TheoryData<string, bool, bool> WalkersToTheirTarget => new()
    {
        { "a soldier takes its step's speed as its limit", false, false },
        { "a hero not striking takes its step's speed as its limit", true, false },
        { "a hero in its attack animation stands, facing its target", true, true },
    };

    [Theory]
    [MemberData(nameof(WalkersToTheirTarget))]
    public void A_unit_walking_to_its_target_is_limited_to_its_step_unless_a_hero_strikes(string name, bool hero, bool striking)
    {
        using var world = new AiWorld();
        var enemy = world.Unit(0, new Vector3(0f, 0f, 6f));
        var unit = world.Unit(1, Vector3.Zero, hero: hero);
        // Phase 1 with a lock on an enemy 6 away makes the unit walk. A true attack status in slot
        // 2 is what puts the hero in its attack animation.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            UnitControlStatus = UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase1, LockEntityPhase1 = enemy, AnimAttackStatus2 = striking, ChargeSpeedRadio = 1f,
        });
        world.Run(1f / 30f, world.System<UnitAttackMoveSystem>());
        var (rvo, motor) = (world.Get<RVOData>(unit), world.Get<UnitMotor>(unit));
        // Checked first, because with a step speed of 0 the comparison below would hold without
        // proving anything.
        Assert.True(motor.NowWantVel > 0f, name);
        // The striking hero still has a step speed, but its avoidance limit is 0, and that limit
        // is what keeps it in place.
        Assert.True((striking ? 0f : motor.NowWantVel) == rvo.MaxSpeed, $"{name}: limit {rvo.MaxSpeed}, step speed {motor.NowWantVel}");
        Assert.Equal(striking ? SpriteActionType.Idle : SpriteActionType.Run, world.Get<SpriteAnimationState>(unit).AnimationIndex);
        // Facing is stored with x and z exchanged: towards +z reads (1, 0, 0).
        Assert.True(Vector3.Distance(Vector3.UnitX, world.Get<Forward>(unit).Value) < 1e-4f, $"{name}: facing {world.Get<Forward>(unit).Value}");
    }

    [Fact]
    public void A_fighter_whose_target_died_stands_ready_to_charge()
    {
        using var world = new AiWorld();
        var unit = world.Unit(1, new Vector3(1f, 0f, 1f));
        // The lock names an entity that was never created, which looks the same as a target that
        // has died.
        world.Change<UnitAIBlackBoard>(unit, b => b with
        {
            UnitControlStatus = UnitControlStatus.InFormation | UnitControlStatus.TryApporachingPhase2, LockEntityPhase2 = new Entity(999, 3), ChargeSpeedRadio = 1.5f,
        });
        world.Run(1f / 30f, world.System<UnitAttackMoveSystem>());
        var rvo = world.Get<RVOData>(unit);
        // The limit is the base speed of 3 times the charge factor 1.5, so 4.5. The preferred
        // velocity is zero and the goal is the unit's own spot, so it is ready to move fast but
        // stays put.
        Assert.Equal((4.5f, Vector2.Zero, new Vector2(1f, 1f), 8f), (rvo.MaxSpeed, rvo.PrefVelocity, rvo.Goal.ToVector2(), rvo.scale));
    }
}
