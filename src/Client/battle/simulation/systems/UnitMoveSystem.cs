using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Moves every unit that neither approaches, fights, flies nor is moved by a skill to its slot in its formation:
/// the slot of the formation's layout placed at the formation's wanted position and rotation.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(FormationMoveSystem))]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
public sealed partial class UnitMoveSystem : JobComponentSystem
{
    public float TimeStep = AIParams.DefaultTimeStep;

    private EntityQuery _units = null!;
    private ReportFormationRelationSystem _relations = null!;
    private uint _step;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(ComponentType.ReadWrite<UnitMotor>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadWrite<RVOData>(),
            ComponentType.ReadWrite<Forward>(), ComponentType.ReadWrite<SpriteAnimationState>(), ComponentType.ReadOnly<FormationUnitRelation>(),
            ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<UnitAliveState>());
        _relations = World.GetOrCreateSystem<ReportFormationRelationSystem>();
    }

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        _step++;
        var job = new UnitMoveJob
        {
            Entities = GetEntityTypeHandle(),
            Motors = GetComponentTypeHandle<UnitMotor>(),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(),
            Avoidance = GetComponentTypeHandle<RVOData>(),
            Forwards = GetComponentTypeHandle<Forward>(),
            Animations = GetComponentTypeHandle<SpriteAnimationState>(),
            Relations = GetComponentTypeHandle<FormationUnitRelation>(true),
            Positions = GetComponentTypeHandle<Translation>(true),
            FormationBoards = GetComponentLookup<FormationAIBlackBoard>(true),
            FormationInfos = GetComponentLookup<FormationInfo>(true),
            FormationAlive = GetComponentLookup<FormationAliveState>(true),
            // The slot walk stands whenever the enemy side (0) has no unit, whichever side the unit is on.
            NoEnemy = !_relations.AllEnemyFormationRelation.IsCreated || _relations.AllEnemyFormationRelation.IsEmpty,
            Slots = new FormationSlots(StaticDataContainer.AllFormationStartArray, StaticDataContainer.AllFormationPosArray),
            CustomSlots = new FormationSlots(StaticDataContainer.AllCustomFormationStartArray, StaticDataContainer.AllCustomFormationPosArray),
            StepTime = TimeStep,
            Seed = BattleRandom.Seed,
            Step = _step,
        };
        return job.ScheduleParallel(_units, inputDeps);
    }

    /// <summary>One set of formation layouts: each layout's first slot, and every slot's position.</summary>
    public readonly struct FormationSlots(NativeArray<int> starts, NativeArray<Vector3> positions)
    {
        public bool TryGetSlot(int layout, int indexInFormation, out Vector3 slot)
        {
            slot = default;
            if (!starts.IsCreated || (uint)layout >= (uint)starts.Length) return false;
            var index = starts[layout] + indexInFormation;
            if (!positions.IsCreated || (uint)index >= (uint)positions.Length) return false;
            slot = positions[index];
            return true;
        }
    }
}
