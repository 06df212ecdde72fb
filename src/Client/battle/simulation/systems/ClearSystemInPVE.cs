using Engine.Ecs;
using Engine.Jobs;
using ZQ.Tech;

/// <summary>
/// A second clearing system that nothing creates: its step does nothing, and when it stops it destroys the map's
/// batched scene cells and objects, the marching soldiers, the camera-area colliders and every trail.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
[DisableAutoCreation]
[AlwaysUpdateSystem]
public sealed class ClearSystemInPVE : JobComponentSystem
{
    private EntityQuery[] _cleared = [];

    protected override void OnCreate() => _cleared =
    [
        GetEntityQuery(ComponentType.ReadOnly<SceneGrid>()),
        GetEntityQuery(ComponentType.ReadOnly<SceneObject>()),
        GetEntityQuery(ComponentType.ReadOnly<SoliderState>()),
        GetEntityQuery(ComponentType.ReadOnly<ColliderDataForCameraArea>()),
        GetEntityQuery(ComponentType.ReadOnly<TrailBufferElement>()),
    ];

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;

    protected override void OnStopRunning()
    {
        foreach (EntityQuery query in _cleared) EntityManager.DestroyEntity(query);
    }
}
