/*
 * Compares the full per-frame work of city titles with the least it could cost, which is
 * projecting each target and moving its title there. The setup creates the camera, level settings
 * and level manager before the titles, then runs half a camera cycle to warm them up. Both
 * benchmarks move the camera and step the level through the same method, so that cost is in each
 * figure. The views and targets arrays run in parallel: index i is one city and its title.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;
using static CommonTitleLodView;

namespace Benchmarks.WorldMap;

/// <summary>
/// 500 city titles (a name and a detail line each) over a camera that pans and climbs through the levels: one
/// frame of every title's steps, side by side with the bare projection of their targets onto the interface plane.
/// </summary>
[MemoryDiagnoser]
public class TitleBenchmarks
{
    public const int Titles = 500;

    private readonly CommonTitleLodView[] _views = new CommonTitleLodView[Titles];
    private readonly Transform[] _targets = new Transform[Titles];
    private Camera _camera = null!;
    private LodManager _lod = null!;
    private RectTransform _root = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        WorldMapContentTypes.Register();
        Screen.SetSize(1280, 720);
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(2560, 100, 2400);
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        _camera = go.AddComponent<Camera>();
        _camera.FieldOfView = SceneGridManager.InitCameFov;
        // The level distances are loaded from inline JSON and placed in the scene before the level
        // manager is activated.
        new GameObject("WorldSceneData").AddComponent<WorldSceneDataContainer>().LodSetting = ContentDataAssets.Load<LodSetting>(
            "{\"type\":\"Varnhold.LodSetting\",\"name\":\"LodSetting\",\"fields\":{\"LodDistances\":[60,120,250,500,1000,2000]}}", "LodSetting.asset");
        var lod = new GameObject("LodManager");
        lod.SetActive(false);
        _lod = lod.AddComponent<LodManager>();
        _lod.Camera = _camera;
        lod.SetActive(true);
        // One step sets the current level before any title is created.
        _lod.Step();
        var rootObject = new GameObject("TitleRoot");
        _root = rootObject.AddComponent<RectTransform>();
        var random = new Random(5);
        for (int i = 0; i < Titles; i++)
        {
            var city = new GameObject("City");
            city.Transform.Position = new Vector3(2300 + random.NextSingle() * 520, 2, 2300 + random.NextSingle() * 400);
            _targets[i] = city.Transform;
            _views[i] = Title(rootObject.Transform, city.Transform);
        }
        // These 120 frames take the camera from height 40 to 694.5, so the first measured frame is
        // at the top, 700.
        for (int i = 0; i < 120; i++) TitleFrame();
    }

    /// <summary>
    /// The title is configured while inactive and activated with its lines complete; the target is
    /// given only afterwards.
    /// </summary>
    private static CommonTitleLodView Title(Transform root, Transform target)
    {
        var go = new GameObject("CityTitle");
        go.SetActive(false);
        go.Transform.SetParent(root, false);
        go.AddComponent<RectTransform>();
        var view = go.AddComponent<CommonTitleLodView>();
        view.InitScaleDistances = 60;
        view.TitleSetings = [Line(go, "Name", 5, 70), Line(go, "Detail", 3, 30)];
        go.SetActive(true);
        view.Target = target;
        return view;
    }

    /// <summary>
    /// Builds one line with a setting for each of six levels, shown at levels below shownLevels.
    /// The name (5, 70) is active at levels 0 to 4 with offset 100 at level 3; the detail (3, 30)
    /// is already hidden there.
    /// </summary>
    private static TitleSeting Line(GameObject parent, string name, int shownLevels, float offset)
    {
        var line = new GameObject(name);
        line.Transform.SetParent(parent.Transform, false);
        line.AddComponent<RectTransform>();
        var settings = new LodSeting[6];
        for (int i = 0; i < 6; i++) settings[i] = new LodSeting { IsActive = i < shownLevels, Scale = i == 0 ? 1 : 0.9f, PosOffsetY = offset + 10 * i };
        return new TitleSeting { Title = line.AddComponent<CanvasGroup>(), LodSetings = settings, FadeSpeed = 2.5f, InitPosOffsetY = offset };
    }

    /// <summary>The camera pans and climbs from 40 to 700 and back over 240 frames, crossing five levels each way.</summary>
    private void MoveCamera()
    {
        // The climb counts up to 120 and back down, so steps 60 and 180 both give height 370 and X
        // 2590, and the cycle repeats without a jump.
        int step = _frame++ % 240;
        float climb = step < 120 ? step : 240 - step;
        _camera.Transform.Position = new Vector3(2560 + climb * 0.5f, 40 + climb * 5.5f, 2400);
        _lod.Step();
    }

    /// <summary>
    /// Goes from world to screen to the interface plane for each target and writes the position,
    /// with no fading, scaling or level handling. The returned sum keeps the projections from being
    /// optimised away.
    /// </summary>
    [Benchmark(Baseline = true)]
    public float ProjectionOnly()
    {
        MoveCamera();
        float sum = 0;
        for (int i = 0; i < Titles; i++)
        {
            var screen = _camera.WorldToScreenPoint(_targets[i].Position);
            UiRaycast.ScreenPointToWorld(_root, new Vector2(screen.X, screen.Y), null, out var world);
            _views[i].Transform.Position = world;
            sum += world.X;
        }
        return sum;
    }

    /// <summary>
    /// The camera and level move first, so each title steps against this frame's view. The fixed
    /// 1/60 second keeps fades independent of how fast the benchmark runs.
    /// </summary>
    [Benchmark]
    public float TitleFrame()
    {
        MoveCamera();
        for (int i = 0; i < Titles; i++) _views[i].Step(1 / 60f);
        return _views[0].Transform.Position.X;
    }
}
