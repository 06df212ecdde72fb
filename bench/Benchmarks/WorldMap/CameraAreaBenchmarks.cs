/*
 * Measures two ways of finding which effect circles lie in the camera's area, over the same
 * circles and the same panning camera. Setup creates the camera, the level-of-detail objects and
 * an entity world that holds the checking system, then stores each circle twice: as an entity for
 * the job and in _circles for the direct check. JobCheck updates the system's group and waits for
 * its jobs before reading the result; DirectCheckOneThread calls the static check in a loop. Both
 * move the camera through Pan first, sharing _frame.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Varnhold;

namespace Benchmarks.WorldMap;

/// <summary>
/// The camera-area check of world effects at level 0 while the camera pans: the per-frame job over every effect,
/// beside the direct check of the same circles one by one on the main thread.
/// </summary>
[MemoryDiagnoser]
public class CameraAreaBenchmarks
{
    [Params(200, 2000, 10000)]
    public int Effects;

    private World _world = null!;
    private ComponentSystemGroup _initialization = null!;
    private CameraAreaCkeckSystem _system = null!;
    private Transform _camera = null!;
    private Vector2[] _circles = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        WorldMapContentTypes.Register();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(2560, 50, 2400);
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = SceneGridManager.InitCameFov;
        camera.NearClipPlane = 1;
        _camera = go.Transform;
        new GameObject("WorldSceneData").AddComponent<WorldSceneDataContainer>().LodSetting = ContentDataAssets.Load<LodSetting>(
            "{\"type\":\"Varnhold.LodSetting\",\"fields\":{\"LodDistances\":[60,120,250,500,1000,2000]}}", "LodSetting.asset");
        // The object is inactive while the component is added, so that Camera is already assigned
        // when the manager becomes active.
        var lod = new GameObject("LodManager");
        lod.SetActive(false);
        lod.AddComponent<LodManager>().Camera = camera;
        lod.SetActive(true);

        _world = new World("camera area");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(CameraAreaCkeckSystem)]);
        _initialization = _world.GetExistingSystem<InitializationSystemGroup>()!;
        _system = _world.GetExistingSystem<CameraAreaCkeckSystem>()!;
        var random = new Random(7);
        _circles = new Vector2[Effects];
        var archetype = _world.EntityManager.CreateArchetype(ComponentType.ReadWrite<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());
        for (int i = 0; i < Effects; i++)
        {
            // Circles are spread over x 2460 to 2660 and z 2400 to 2520, around the camera's path.
            // The fixed seed gives the same layout on each run with the same count.
            _circles[i] = new Vector2(2460 + random.NextSingle() * 200, 2400 + random.NextSingle() * 120);
            var e = _world.EntityManager.CreateEntity(archetype);
            _world.EntityManager.SetComponentData(e, new ColliderDataForCameraArea { Pos = _circles[i], Radius = 2, Valid = true });
        }
        for (int i = 0; i < 64; i++) JobCheck();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>Two units a frame, back and forth over 100 units.</summary>
    private void Pan()
    {
        // The camera's x goes from 2560 at step 0 to 2660 at step 50 and is back to 2562 at step
        // 99, so the wrap to step 0 is an ordinary two-unit move.
        int step = _frame++ % 100;
        float x = 2560 + (step < 50 ? step : 100 - step) * 2f;
        _camera.Position = new Vector3(x, 50, 2400);
    }

    [Benchmark(Baseline = true)]
    public int JobCheck()
    {
        Pan();
        _initialization.Update();
        // The jobs must be finished before the result is read; otherwise the count could come from
        // unfinished work and the job's time would be left out.
        _world.CompleteAllJobs();
        // A result of -1 means there is no result collection, which keeps that case apart from an
        // empty one.
        return _system.CacheColliderResult?.Count ?? -1;
    }

    [Benchmark]
    public int DirectCheckOneThread()
    {
        Pan();
        int inside = 0;
        foreach (var c in _circles)
            if (CameraAreaCkeckSystem.CheckColliderDirectly(c, 2)) inside++;
        return inside;
    }
}
