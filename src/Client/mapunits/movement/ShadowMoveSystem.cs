/*
 * Each frame a parallel job steps entities that have a SoliderState but no SpriteAnimationState
 * towards Move.Target plus their formation offset. That exclusion leaves animated figures to
 * SoldierMoveSystem, so no entity is stepped by both. Only x and z of the translation change;
 * height, facing and action stay as they are.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Walks every map unit's shadow to its figure's formation place on the workers, as the figures walk.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(TransformSystem))]
public sealed class ShadowMoveSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<Move>(), ComponentType.ReadOnly<SoliderState>()],
            None = [ComponentType.ReadOnly<SpriteAnimationState>()],
        });
        DeclareAccess();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new ShadowMoveJob { dt = Time.DeltaTime }.ScheduleParallel(_query, inputDeps);

    public struct ShadowMoveJob : IJobForEachWithEntity<Translation, Move, SoliderState>
    {
        public float dt;

        public void Execute(Entity entity, int index, ref Translation position, ref Move move, ref SoliderState state)
        {
            Vector2 place = move.Target + state.Offset;
            Vector2 d = place - new Vector2(position.Value.X, position.Value.Z);
            float l = d.Length();
            // Returning here also keeps a length of about zero out of the division below, which
            // would turn the position into NaN.
            if (FormationStep.Reached(l, state.CoarseOffset)) return;
            FormationStep.Advance(ref position.Value, place, d / l, l, move.Speed * dt);
        }
    }
}
