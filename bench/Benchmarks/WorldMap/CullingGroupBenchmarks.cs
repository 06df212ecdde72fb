/*
 * Loads a culling manager with map objects and measures it in two ways that share its state.
 * CullFrame moves the camera and steps the engine, and the manager's callback counts visibility
 * changes. ThousandAddsAndRemoves calls the manager directly, without a step, and takes out what
 * it put in, so the population from Setup is kept for the next call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Varnhold;

namespace Benchmarks.WorldMap;

/// <summary>The map objects' culling group while the camera pans, and 1,000 registrations and removals a frame.</summary>
[MemoryDiagnoser]
public class CullingGroupBenchmarks
{
    [Params(1000, 5000, 10000)]
    public int Objects;

    private CullingGroupManager _manager = null!;
    private Camera _camera = null!;
    private GameObject[] _churn = [];
    /// <summary>
    /// The change count is a running total that is not reset between frames, so CullFrame returns a
    /// growing number, not a per-frame one.
    /// </summary>
    private int _frame, _visibilityChanges;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = new Vector3(2560, 300, 2300);
        go.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(SceneGridManager.InitCamRotX, 0, 0));
        _camera = go.AddComponent<Camera>();
        _camera.FieldOfView = SceneGridManager.InitCameFov;
        _manager = new GameObject("Culling").AddComponent<CullingGroupManager>();
        _manager.callback = (_, _, _) => _visibilityChanges++;
        var random = new Random(3);
        for (int i = 0; i < Objects; i++)
        {
            var p = new Vector3(2300 + random.NextSingle() * 520, 0, 2300 + random.NextSingle() * 520);
            var o = new GameObject("o");
            _manager.Register(o, CullingObjectEnum.City, p, 3, _camera);
        }
        // These objects are made once and reused, which keeps object creation out of the
        // registration figure.
        _churn = new GameObject[1000];
        for (int i = 0; i < _churn.Length; i++) _churn[i] = new GameObject("churn");
        for (int i = 0; i < 8; i++) CullFrame();
    }

    [Benchmark(Baseline = true)]
    public int CullFrame()
    {
        int step = _frame++ % 60;
        // The camera's x climbs four units a frame from 2560 to 2680 at step 30, then returns,
        // reaching 2564 at step 59.
        _camera.Transform.Position = new Vector3(2560 + (step < 30 ? step : 60 - step) * 4f, 300, 2300);
        EngineLoop.Step(1 / 60f);
        return _visibilityChanges;
    }

    [Benchmark]
    public int ThousandAddsAndRemoves()
    {
        foreach (var o in _churn) _manager.Register(o, CullingObjectEnum.Monster, new Vector3(2560, 0, 2500), 3, _camera);
        foreach (var o in _churn) _manager.UnRegister(o);
        return _manager.Count;
    }
}
