/*
 * Measures an engine step with the city lighting active, once with the camera at rest and once
 * with its height changing on every call. Setup builds the camera, height manager, preset and
 * lightmapper, selects the preset and steps three frames. Both benchmarks also add up how far the
 * shader globals' version moves during the step, and Report turns those sums into averages.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using ZQ.TA;

namespace Benchmarks.Rendering;

/// <summary>
/// The city lighting's frame: a still camera (the lightmapper writes nothing) against a camera moving through the
/// blend range (it writes its globals every frame). The global writes per frame are printed after the run.
/// </summary>
[MemoryDiagnoser]
public class LightmapperBenchmarks
{
    private Transform _camera = null!;
    private int _frame;
    /// <summary>
    /// Never reset between iterations, so the averages cover every invocation, warm-up included.
    /// </summary>
    private int _stillWrites, _stillFrames, _movingWrites, _movingFrames;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        if (LodSetting.Instance is null) LodSetting.InitializeFromDefault(new LodSetting { LodDistances = [20f, 60f, 120f, 240f, 480f] });
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0, 26, 0);
        var camera = eye.AddComponent<Camera>();
        _camera = eye.Transform;
        var heights = new GameObject("heights");
        // Inactive until Camera is assigned, so the manager does not become active without one.
        heights.SetActive(false);
        heights.AddComponent<LodManager>().Camera = camera;
        heights.SetActive(true);
        var preset = new GameObject("preset").AddComponent<LightingParametersOfCity>();
        new GameObject("lightmapper").AddComponent<Lightmapper>();
        preset.Select();
        for (int i = 0; i < 3; i++) EngineLoop.Step(0.016f);
    }

    [Benchmark(Baseline = true)]
    public void StillCamera()
    {
        int before = Shader.Globals.Version;
        EngineLoop.Step(0.016f);
        _stillWrites += Shader.Globals.Version - before;
        _stillFrames++;
    }

    [Benchmark]
    public void CameraInTheBlend()
    {
        _frame++;
        // The mask cycles the height through 20 to 27: frame 7 gives 27 and frame 8 drops back to
        // 20. Neighbouring frames therefore never share a height.
        _camera.Position = new Vector3(0, 20 + (_frame & 7), 0);
        int before = Shader.Globals.Version;
        EngineLoop.Step(0.016f);
        _movingWrites += Shader.Globals.Version - before;
        _movingFrames++;
    }

    [GlobalCleanup]
    public void Report()
    {
        // Skips a benchmark that did not run on this instance, where 0 / 0 would print NaN. The
        // cast keeps the fraction: 3 writes over 2 frames print as 1.50.
        if (_stillFrames > 0) Console.WriteLine($"// global writes per frame, still camera: {(double)_stillWrites / _stillFrames:F2}");
        if (_movingFrames > 0) Console.WriteLine($"// global writes per frame, camera in the blend: {(double)_movingWrites / _movingFrames:F2}");
    }
}
