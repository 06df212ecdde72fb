using System.Numerics;
using Engine.Rendering;
using Varnhold;

/// <summary>The last trapezoid computed from the main camera.</summary>
public static class CameraAreaInfoCache
{
    /// <summary>Movement under which the last area could be reused; the area is always computed afresh.</summary>
    public const float CameraMoveBenchMark = 0.01f;

    private static Vector3? _oldPos;
    public static Vector3 cameraAreaInfo;
    public static Vector2 cameraAreaInfoPlus;

    /// <summary>
    /// The main camera's trapezoid with height limit <paramref name="maxH"/>. <paramref name="newPos"/> is not used:
    /// the area comes from the main camera's own position, aspect and near clip. False without a main camera.
    /// </summary>
    public static bool GetCameraAreaInfo(Vector3 newPos, float maxH, out Vector3 outCameraAreaInfo, out Vector2 outCameraAreaInfoPlus)
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            outCameraAreaInfo = cameraAreaInfo;
            outCameraAreaInfoPlus = cameraAreaInfoPlus;
            return false;
        }
        SceneGridManager.GetPreciseCamAreaConcise(camera.Transform.Position, maxH, camera.Aspect, camera.NearClipPlane,
            out cameraAreaInfo, out cameraAreaInfoPlus);
        _oldPos = camera.Transform.Position;
        outCameraAreaInfo = cameraAreaInfo;
        outCameraAreaInfoPlus = cameraAreaInfoPlus;
        return true;
    }
}
