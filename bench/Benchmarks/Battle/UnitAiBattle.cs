/*
 * Builds and steps a complete battle for the unit AI benchmarks. The constructor prepares the
 * static containers, the obstacle tree and the formation layout, then creates both armies through
 * Formation. Frame advances the clock, plays back recorded entity changes, updates the systems in
 * array order and finishes their jobs. The static containers are shared by the whole process and
 * cleared in Dispose, so only one battle can be alive at a time.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

namespace Benchmarks.Battle;

/// <summary>
/// Two facing armies of square formations of soldiers, with the unit AI, avoidance and damage systems stepped in
/// the battle's frame order.
/// </summary>
internal sealed class UnitAiBattle : IDisposable
{
    public readonly World World = new("unit ai bench");
    /// <summary>
    /// Array order is update order, so moving an entry changes which data a system sees within the
    /// same frame.
    /// </summary>
    private readonly ComponentSystemBase[] _frame;
    private double _elapsed;

    public UnitAiBattle(int unitsPerSide, float searchRange = 12f, int formationSize = 100, float hp = 30f)
    {
        // The first argument covers the units of both armies together.
        SharedDataContainer.Init(2 * unitsPerSide, 16, 16, 16, 16, 16, 16, 16);
        // A fixed seed, so the random choices start from the same state in every battle.
        BattleRandom.Seed = 12345;
        // Returns the existing system if there is one, which is why the later call for RVOSystem
        // sets the rect on the same instance that the frame updates.
        T S<T>() where T : ComponentSystemBase, new() => World.GetOrCreateSystem<T>();
        _frame =
        [
            S<ClearSystem>(), S<ReportSpawnSystem>(), S<ReportFormationRelationSystem>(), S<CheckEndSystem>(), S<FormationBaseUpdateSystem>(),
            S<FormationSelectAttackTarget>(), S<LowLevelSteerFormationAI>(), S<HashPositionSystem>(), S<ObstacleSystem>(), S<UpdateNeighborSystem>(),
            S<GenerateHeroAnimationStateSystem>(), S<UnitApproachSystem>(), S<SearchTargetUnitSystem>(), S<UpdateUnitTargetStatusSystem>(),
            S<UnitMoveSystem>(), S<UnitAttackMoveSystem>(), S<RVOSystem>(), S<OnDamageSystem>(), S<HeroLogicSystem>(),
        ];
        S<RVOSystem>().rect = new Vector4(400f, -400f, 400f, -400f);
        ObstacleTree.Clear();
        ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
        var side = (int)MathF.Ceiling(MathF.Sqrt(formationSize));
        // Slot offsets around the formation's centre, row by row, 1.2 apart. For 100 soldiers the
        // side is 10, and slot 37 lies at x = (7 - 5) * 1.2 = 2.4 and z = (3 - 5) * 1.2 = -2.4.
        var slots = Enumerable.Range(0, formationSize).Select(i => new Vector3((i % side - side / 2f) * 1.2f, 0f, (i / side - side / 2f) * 1.2f)).ToArray();
        // There is a single layout, starting at index 0 of the position array; every formation
        // uses it.
        StaticDataContainer.AllFormationStartArray = new NativeArray<int>([0], Allocator.Persistent);
        StaticDataContainer.AllFormationPosArray = new NativeArray<Vector3>(slots, Allocator.Persistent);
        // Each army is cut into formations until its units run out, the last one taking the rest:
        // 250 units in formations of 100 give 100, 100 and 50. The armies stand at x = 8 and x =
        // -8, and formations of one army follow each other along z, side * 1.5 apart, which is 15
        // for a side of 10.
        for (var s = 0; s < 2; s++)
            for (var f = 0; f * formationSize < unitsPerSide; f++)
                Formation(s, new Vector3(s == 0 ? 8f : -8f, 0f, f * side * 1.5f), Math.Min(formationSize, unitsPerSide - f * formationSize), slots, searchRange, hp);
    }

    public EntityManager Manager => World.EntityManager;

    public ComponentSystemBase[] Systems => _frame;

    /// <summary>
    /// Units must not exceed the number of slots, because each unit takes the slot of its own
    /// index; the caller's Math.Min keeps to this.
    /// </summary>
    private void Formation(int side, Vector3 centre, int units, Vector3[] slots, float searchRange, float hp)
    {
        var m = Manager;
        // The formation comes before its soldiers, since each of them stores this entity in its
        // FatherFormation.
        var formation = m.CreateEntity(m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(FormationAIBlackBoard), typeof(FormationMotor),
            typeof(FormationInfo), typeof(FormationAliveState), typeof(TargetBufferElement)));
        m.SetComponentData(formation, new Translation { Value = centre });
        m.SetComponentData(formation, new Rotation { Value = Quaternion.Identity });
        m.SetComponentData(formation, new FormationInfo { Side = side, NumEntity = units, CachePosition = centre });
        // The wanted position and rotation equal the starting ones, so the formation begins
        // already in place.
        m.SetComponentData(formation, new FormationAIBlackBoard
        {
            WantPos = centre, WantRotation = Quaternion.Identity, AITick = 5, Mode = FindEnermyMode.ArrivePosEntity | FindEnermyMode.AlignRotByVel,
            SideSelectMode = SideSelectMode.Other,
        });
        var archetype = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(FormationUnitRelation), typeof(UnitInfo),
            typeof(UnitAliveState), typeof(SpriteAnimationState), typeof(Forward), typeof(UnitMotor), typeof(RVOData), typeof(RVOAlive), typeof(UnitAIBlackBoard),
            typeof(RVOConstant), typeof(MyColor));
        for (var i = 0; i < units; i++)
        {
            var unit = m.CreateEntity(archetype);
            // The starting place is the same slot that IndexInFormation names, so soldiers begin
            // in formation.
            m.SetComponentData(unit, new Translation { Value = centre + slots[i] });
            m.SetComponentData(unit, new Rotation { Value = Quaternion.Identity });
            m.SetComponentData(unit, new NonUniformScale { Value = Vector3.One });
            m.SetComponentData(unit, new FormationUnitRelation { FatherFormation = formation, IndexInFormation = i });
            m.SetComponentData(unit, new UnitInfo { Side = side, Radius = 0.4f, Hp = hp, MaxHp = hp });
            m.SetComponentData(unit, new Forward { Value = new Vector3(0f, 0f, side == 0 ? -1f : 1f) });
            m.SetComponentData(unit, new UnitMotor { Vel = 3f, RestoreVal = 3f });
            m.SetComponentData(unit, new RVOConstant { Radius = 0.4f });
            m.SetComponentData(unit, new RVOData { MaxSpeed = 3f });
            m.SetComponentData(unit, new UnitAIBlackBoard
            {
                SearchRange = searchRange, AttackRange = 0.5f, BeatBackRange = 2f, AttackInterval = 1f, AttackDamage = 10f, AttackSpeedRatio = 1f,
                ChargeSpeedRadio = 1f, IdleAnimSpeed = 0.1f, RunAnimSpeed = 0.1f, AttackAnimSpeed = 0.1f, UnitControlStatus = UnitControlStatus.InFormation,
                ApproachStageModeEnum = ApproachStageModeEnum.Attack, ApproachModeByDist = ApproachModeEnum.OneLevel,
                ApproachModeFirstByRadius = ApproachModeEnum.ThreeLevel, ApproachModeOtherByRadius = ApproachModeEnum.TwoLevel, MaxTimeLingerInPhase1 = 1f,
                BeBlockEstimate = 0.3f, LineTargetRadius = 0.5f, VisibleTargetRadius = 1.2f, LineTargetPossibleFirst = 0.6f, VisibleTargetPossibleFirst = 0.3f,
                LineTargetPossibleOther = 0.3f, VisibleTargetPossibleOther = 0.5f, ChangeRotationFloat = 0.001f, ChangeAnimFloat = 0.001f,
            });
        }
    }

    /// <summary>One battle step at 1/30 s: last step's structural changes, then every system.</summary>
    public void Frame()
    {
        _elapsed += 1.0 / 30.0;
        World.SetTime(new WorldTime(_elapsed, 1f / 30f));
        // The barrier is not part of the system array; it runs first so that entities created or
        // removed by last step's commands are up to date for every system.
        World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>().Update();
        foreach (var system in _frame) system.Update();
        // No job is left running when Frame returns, so callers can read and write components
        // directly between frames.
        World.CompleteAllJobs();
    }

    public void Dispose()
    {
        // Jobs may still be using the world and the static containers, so they finish before
        // either is released.
        World.CompleteAllJobs();
        World.Dispose();
        SharedDataContainer.Clear();
        StaticDataContainer.Clear();
    }
}
