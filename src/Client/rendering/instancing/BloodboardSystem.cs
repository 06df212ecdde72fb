using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;
using TrzView;

/// <summary>
/// Counts each health board's shown time down on the workers and sizes the board: (2, 0.25, 1) × its scale while it
/// is shown and not empty, nothing otherwise.
/// </summary>
public sealed class BloodboardSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(ComponentType.ReadWrite<BloodBoard>(), ComponentType.ReadWrite<NonUniformScale>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new CountDown { DeltaTime = Time.DeltaTime }.ScheduleParallel(_query, inputDeps);

    private struct CountDown : IJobForEachWithEntity<BloodBoard, NonUniformScale>
    {
        public float DeltaTime;

        public void Execute(Entity entity, int index, ref BloodBoard board, ref NonUniformScale scale)
        {
            board.Duration -= DeltaTime;
            scale.Value = board.Duration > 0 ? new Vector3(2, 0.25f, 1) * board.Scale : Vector3.Zero;
            if (board.Percent <= 0) scale.Value = Vector3.Zero;
        }
    }
}
