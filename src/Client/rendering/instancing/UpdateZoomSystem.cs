using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Holds the zoom decorations' query and the camera values; its step schedules nothing.</summary>
public sealed class UpdateZoomSystem : JobComponentSystem
{
    public Vector3 CameraPosition;
    public float LowestCamHeight;
    public float Scale;
    private EntityQuery _query = null!;

    protected override void OnCreate() =>
        _query = GetEntityQuery(ComponentType.ReadOnly<Frozen>(), ComponentType.ReadOnly<Zoom>(), ComponentType.ReadOnly<LocalToWorld>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
