using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Moves approaching units towards what they walk to, and fighting units into reach of their target, where they
/// strike: soldiers on their attack timer, heroes on the hit signals of their attack animation. Strikes become
/// damage entries, arrow requests or skill releases for the later systems of the frame.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UnitMoveSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class UnitAttackMoveSystem : JobComponentSystem
{
    public float TimeStep = AIParams.DefaultTimeStep;

    private EntityQuery _units = null!;
    private uint _step;

    protected override void OnCreate() =>
        _units = GetEntityQuery(ComponentType.ReadWrite<UnitMotor>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadWrite<RVOData>(),
            ComponentType.ReadWrite<Forward>(), ComponentType.ReadWrite<SpriteAnimationState>(), ComponentType.ReadOnly<UnitInfo>(),
            ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<UnitAliveState>());

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        _step++;
        if (!SharedDataContainer.IsAllocated) return inputDeps;
        return new UnitMoveAttackJob
        {
            Entities = GetEntityTypeHandle(),
            Motors = GetComponentTypeHandle<UnitMotor>(),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(),
            Avoidance = GetComponentTypeHandle<RVOData>(),
            Forwards = GetComponentTypeHandle<Forward>(),
            Animations = GetComponentTypeHandle<SpriteAnimationState>(),
            Infos = GetComponentTypeHandle<UnitInfo>(true),
            Positions = GetComponentTypeHandle<Translation>(true),
            AllPositions = GetComponentLookup<Translation>(true),
            AllInfos = GetComponentLookup<UnitInfo>(true),
            Alive = GetComponentLookup<UnitAliveState>(true),
            Damage = SharedDataContainer._damage.AsParallelWriter(),
            Arrows = SharedDataContainer.ArrowSpawnInfoMap.AsParallelWriter(),
            Skills = SharedDataContainer.SimulateInputCache.AsParallelWriter(),
            StepTime = TimeStep,
            Seed = BattleRandom.Seed,
            Step = _step,
        }.ScheduleParallel(_units, inputDeps);
    }
}
