using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Varnhold;

/// <summary>Tests each effect's circle against the area and reports only entries (true) and exits (false).</summary>
public struct CameraColliderAreaCheckJob : IJobForEachWithEntity<ColliderDataForCameraArea, ColliderStatusForCameraArea>
{
    public Vector3 cameraAreaInfo;
    public Vector2 cameraAreaInfoPlus;
    public NativeMultiHashMap<Entity, bool>.ParallelWriter ColliderResult;
    /// <summary>The area prepared once for the whole run.</summary>
    public CameraAreaShape Shape;

    public void Execute(Entity entity, int index, ref ColliderDataForCameraArea data, ref ColliderStatusForCameraArea status)
    {
        bool inside = Shape.Meets(data.Pos, data.Radius);
        if (inside == status.ActivePast) return;
        ColliderResult.Add(entity, inside);
        status.ActivePast = inside;
    }
}
