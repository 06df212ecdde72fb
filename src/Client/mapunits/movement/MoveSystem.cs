using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Moves other movable entities straight to their target on the workers, spinning them 5 degrees a frame while they move.</summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(TransformSystem))]
public sealed class MoveSystem : JobComponentSystem
{
    public static readonly Quaternion FrameTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 5f * (MathF.PI / 180f));

    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<Move>(), ComponentType.ReadWrite<Rotation>()],
            None = [ComponentType.ReadOnly<SpriteAnimationState>(), ComponentType.ReadOnly<SoliderState>()],
        });
        DeclareAccess();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new MoveJob { dt = Time.DeltaTime }.ScheduleParallel(_query, inputDeps);

    public struct MoveJob : IJobForEachWithEntity<Translation, Move, Rotation>
    {
        public float dt;

        public void Execute(Entity entity, int index, ref Translation position, ref Move move, ref Rotation rotation)
        {
            Vector2 d = move.Target - new Vector2(position.Value.X, position.Value.Z);
            float l = d.Length();
            if (FloatCompare.Approximately(l, 0f)) return;
            // Multiplied on the right: the turn is about the entity's own vertical axis.
            rotation.Value = Quaternion.Concatenate(FrameTurn, rotation.Value);
            FormationStep.Advance(ref position.Value, move.Target, d / l, l, move.Speed * dt);
        }
    }
}
