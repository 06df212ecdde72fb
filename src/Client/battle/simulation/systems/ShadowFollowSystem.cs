using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Moves each soldier's shadow under its soldier after the frame's movement, in two jobs: the first reads other
/// entities' positions and may therefore write only the shadow's relation, the second writes the shadow's position.
/// A dead soldier's shadow stays where it was.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
public sealed partial class ShadowFollowSystem : JobComponentSystem
{
    /// <summary>x is added to the soldier's x, y to its z.</summary>
    public Vector2 ShadowOffset;

    private EntityQuery _entityGroup = null!;
    private EntityQuery _shadows = null!;
    private EntityQuery _placed = null!;

    protected override void OnCreate()
    {
        _entityGroup = GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<FormationUnitRelation>(),
            ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<UnitAliveState>());
        _shadows = GetEntityQuery(ComponentType.ReadWrite<ShadowUnitRelation>(), ComponentType.ReadOnly<Scale>());
        _placed = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<ShadowUnitRelation>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new ShadowFollowJob
        {
            Positions = GetComponentLookup<Translation>(true),
            Alive = GetComponentLookup<UnitAliveState>(true),
            Offset = ShadowOffset,
        }.ScheduleParallel(_shadows, inputDeps);
        return new CopyPosJob().ScheduleParallel(_placed, handle);
    }

    public struct ShadowFollowJob : IJobForEachWithEntity<ShadowUnitRelation>
    {
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<UnitAliveState> Alive;
        public Vector2 Offset;

        public void Execute(Entity entity, int index, ref ShadowUnitRelation relation)
        {
            if (!Alive.HasComponent(relation.RootUnitEntity)) return;
            var unit = Positions[relation.RootUnitEntity].Value;
            relation.CachePosition = new Vector3(unit.X + Offset.X, 0.2f, unit.Z + Offset.Y);
        }
    }

    public struct CopyPosJob : IJobForEachWithEntity<Translation, ShadowUnitRelation>
    {
        public void Execute(Entity entity, int index, ref Translation position, ref ShadowUnitRelation relation) => position.Value = relation.CachePosition;
    }
}
