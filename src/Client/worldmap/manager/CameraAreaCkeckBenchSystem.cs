using Engine.Collections;
using Engine.Ecs;

/// <summary>Keeps the camera-area query alive after the check; it does nothing per frame.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
[UpdateAfter(typeof(CameraAreaCkeckSystem))]
[AlwaysUpdateSystem]
public sealed class CameraAreaCkeckBenchSystem : ComponentSystem
{
    public static int MaxEffectEstimate = 200;

    private EntityQuery _unitEntityGroup = null!;

    /// <summary>Never created.</summary>
    public NativeMultiHashMap<Entity, bool>? CacheColliderResult => null;

    protected override void OnCreate() =>
        _unitEntityGroup = GetEntityQuery(ComponentType.ReadOnly<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());

    protected override void OnUpdate() { }
}
