/*
 * Sets up and tears down the static engine state that the map's level tests run on. The
 * constructor registers the content types and clears what is cached, then builds the camera, the
 * optional distance table and last the level manager. Tests then move the camera through Position
 * and call Frame, or step Lod by hand. Dispose clears the same statics again.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Varnhold;

namespace Client.Tests.WorldMap;

/// <summary>
/// A reset engine with the world map's camera (tilt 41.5°, vertical field of view 15°, 1280 × 720) tagged as the
/// main camera, and a distance table of six heights reached through the scene's data container.
/// </summary>
internal sealed class MapCameraScope : IDisposable
{
    public static readonly float[] Distances = [60, 120, 250, 500, 1000, 2000];

    /// <summary>
    /// Created before the constructor body runs and disposed last, so it covers the whole set-up
    /// and tear-down.
    /// </summary>
    private readonly LogScope _log = new();

    public MapCameraScope(Vector3? position = null, bool withDistances = true)
    {
        WorldMapContentTypes.Register();
        Graphics.ResetForTests();
        LodSetting.ClearCache();
        LodManager.ResetInstance();
        Screen.SetSize(1280, 720);
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position ?? new Vector3(2560, 100, 2400);
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        Camera = go.AddComponent<Camera>();
        Camera.FieldOfView = SceneGridManager.InitCameFov;
        Camera.NearClipPlane = 1;
        Camera.FarClipPlane = 8000;
        if (withDistances)
        {
            var container = new GameObject("WorldSceneData").AddComponent<WorldSceneDataContainer>();
            container.LodSetting = Setting(Distances);
        }
        var lod = new GameObject("LodManager");
        // Kept inactive until Camera is assigned, so that the manager is never active without its
        // camera.
        lod.SetActive(false);
        Lod = lod.AddComponent<LodManager>();
        Lod.Camera = Camera;
        lod.SetActive(true);
    }

    public Camera Camera { get; }
    public LodManager Lod { get; }
    public LogScope Log => _log;

    public Vector3 Position
    {
        get => Camera.Transform.Position;
        set => Camera.Transform.Position = value;
    }

    /// <summary>
    /// Builds the table through the content loader and not with new, so the checks made at load run
    /// on it too.
    /// </summary>
    public static LodSetting Setting(float[] distances) =>
        ContentDataAssets.Load<LodSetting>(
            "{\"type\":\"Varnhold.LodSetting\",\"name\":\"LodSetting\",\"fields\":{\"LodDistances\":[" + string.Join(",", distances) + "]}}",
            "LodSetting.asset");

    public static void Frame() => EngineLoop.Step(1 / 60f);

    public void Dispose()
    {
        LodSetting.ClearCache();
        LodManager.ResetInstance();
        Graphics.ResetForTests();
        _log.Dispose();
    }
}
