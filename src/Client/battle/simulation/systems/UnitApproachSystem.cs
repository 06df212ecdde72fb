using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Chooses, for every unit of an engaged formation, the enemy it walks towards (or, for a ranged unit already in
/// reach, the one it shoots at once) by a weighted draw over the engaged enemy formations' units, so a formation's
/// soldiers spread over the enemy; follows and abandons the formation's move commands.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(SearchTargetUnitSystem))]
public sealed partial class UnitApproachSystem : JobComponentSystem
{
    public float TimeStep = AIParams.DefaultTimeStep;

    private EntityQuery _units = null!;
    private ReportFormationRelationSystem _relations = null!;
    private uint _step;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(ComponentType.ReadOnly<UnitMotor>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadOnly<SpriteAnimationState>(),
            ComponentType.ReadOnly<Forward>(), ComponentType.ReadOnly<FormationUnitRelation>(), ComponentType.ReadOnly<RVOData>(),
            ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<RVOAlive>(), ComponentType.ReadOnly<UnitInfo>(),
            ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>());
        _relations = World.GetOrCreateSystem<ReportFormationRelationSystem>();
    }

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        _step++;
        if (!_relations.AllFormationRelation.IsCreated) return inputDeps;
        return new UnitApproachAttackJob
        {
            Entities = GetEntityTypeHandle(),
            Motors = GetComponentTypeHandle<UnitMotor>(true),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(),
            Forwards = GetComponentTypeHandle<Forward>(true),
            Relations = GetComponentTypeHandle<FormationUnitRelation>(true),
            Infos = GetComponentTypeHandle<UnitInfo>(true),
            Positions = GetComponentTypeHandle<Translation>(true),
            AllPositions = GetComponentLookup<Translation>(true),
            UnitAlive = GetComponentLookup<UnitAliveState>(true),
            FormationBoards = GetComponentLookup<FormationAIBlackBoard>(true),
            FormationInfos = GetComponentLookup<FormationInfo>(true),
            FormationAlive = GetComponentLookup<FormationAliveState>(true),
            FormationUnits = _relations.AllFormationRelation,
            TimeDelta = TimeStep,
            Seed = BattleRandom.Seed,
            Step = _step,
        }.ScheduleParallel(_units, inputDeps);
    }
}
