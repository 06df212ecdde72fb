using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Vuk.Util;
using Camera = Engine.Rendering.Camera;

namespace Benchmarks.UiUtil;

/// <summary>
/// Per-frame costs of interface effects and touches: a 500-particle system stepped and drawn (into a backend that discards the draws),
/// and the by-layer touch ray cast that reuses its scratch arrays.
/// </summary>
[MemoryDiagnoser]
public class UiUtilBenchmarks
{
    private string _folder = "";
    private ParticleSystem? _system;
    private readonly Vector3 _centre = new(640, 360, 0);

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "uiutil-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        Graphics.ResetForTests();
        Graphics.Install(new DiscardingBackend());
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        LayerMask.SetLayerName(8, "Floor");
        var floor = new GameObject("floor") { Layer = 8 };
        floor.AddComponent<BoxCollider>();

        _system = new GameObject("sparks").AddComponent<ParticleSystem>();
        _system.MaxParticles = 500;
        _system.RateOverTime = 500;
        _system.StartLifetime = 1;
        var renderer = _system.GameObject.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = new Material(StockShaders.Particles);
        for (int i = 0; i < 120; i++) EngineLoop.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Graphics.ResetForTests();
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FrameWith500Particles() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public Vector3 TouchByLayer() => InterfaceUtil.TouchPos2WorldPointByLayer(_centre, "Floor");
}

/// <summary>Takes the frame's draws and does nothing with them, so only the engine's side is measured.</summary>
internal sealed class DiscardingBackend : IRenderBackend
{
    public void BeginFrame(int screenWidth, int screenHeight) { }
    public void BeginCamera(in CameraView view) { }
    public void Draw(RenderCommandList list, in DrawItem item) { }
    public void Grab(in CameraView view, RenderTexture target) { }
    public void EndCamera(in CameraView view) { }
    public void BeginOverlay(int screenWidth, int screenHeight) { }
    public void EndFrame() { }
}
