using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

/// <summary>
/// Once a frame at levels 0 and 1, tests every world effect's ground circle against the camera's trapezoid on the
/// workers and leaves this frame's entries and exits in <see cref="CacheColliderResult"/> for the effect registry.
/// In other frames no map exists and nothing changes. The map's memory is kept from frame to frame and emptied at
/// each step, so a steady frame allocates nothing; to readers it is this frame's map or none.
/// </summary>
[UpdateInGroup(typeof(InitializationSystemGroup))]
[AlwaysUpdateSystem]
public sealed class CameraAreaCkeckSystem : JobComponentSystem
{
    public static int MaxEffectEstimate = 200;
    /// <summary>Effects are seen up to this height.</summary>
    public static float MaxEffectH = 20f;

    private EntityQuery _unitEntityGroup = null!;
    private NativeMultiHashMap<Entity, bool> _result;
    private bool _checkedThisFrame;

    /// <summary>This frame's changes (true entered, false left); none in frames that ran no check.</summary>
    public NativeMultiHashMap<Entity, bool>? CacheColliderResult => _checkedThisFrame && _result.IsCreated ? _result : null;

    protected override void OnCreate() =>
        _unitEntityGroup = GetEntityQuery(ComponentType.ReadOnly<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (_checkedThisFrame)
        {
            inputDeps.Complete();
            _checkedThisFrame = false;
        }
        var camera = Camera.Main;
        if (camera is null || LodManager.Instance is not { } lod || lod.IsDestroyed
            || lod.GetLodFromSystem() is not (LodLevel.Lod0 or LodLevel.Lod1))
            return inputDeps;

        // Each effect reports at most once, so a map as large as the query never drops a change.
        int capacity = Math.Max(MaxEffectEstimate, _unitEntityGroup.CalculateEntityCount());
        if (_result.IsCreated && _result.Capacity < capacity) _result.Dispose();
        if (_result.IsCreated) _result.Clear();
        else _result = new NativeMultiHashMap<Entity, bool>(capacity, Allocator.Persistent);
        _checkedThisFrame = true;
        CameraAreaInfoCache.GetCameraAreaInfo(camera.Transform.Position, MaxEffectH, out var info, out var infoPlus);
        var job = new CameraColliderAreaCheckJob
        {
            cameraAreaInfo = info,
            cameraAreaInfoPlus = infoPlus,
            ColliderResult = _result.AsParallelWriter(),
            Shape = new Varnhold.CameraAreaShape(info, infoPlus),
        };
        return job.ScheduleParallel(_unitEntityGroup, inputDeps);
    }

    /// <summary>The circle test for one effect now, on the main thread; true without a main camera.</summary>
    public static bool CheckColliderDirectly(System.Numerics.Vector2 Pos, float Radius)
    {
        var camera = Camera.Main;
        if (camera is null) return true;
        CameraAreaInfoCache.GetCameraAreaInfo(camera.Transform.Position, MaxEffectH, out var info, out var infoPlus);
        return Varnhold.SceneGridManager.CircleMeetsArea(Pos, Radius, info, infoPlus);
    }

    protected override void OnDestroy()
    {
        World.CompleteAllJobs();
        _checkedThisFrame = false;
        if (_result.IsCreated) _result.Dispose();
    }
}
