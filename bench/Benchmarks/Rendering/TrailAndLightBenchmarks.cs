/*
 * Measures trail packing against a block copy, and point-light receivers with moving and still
 * lights. The trail half updates one renderer system directly, and its baseline writes into the
 * textures that system exposes, so packing has to run first. The light half instead steps the
 * whole engine loop, so its figures include everything else the loop does for the scene. Commands
 * are cleared around each operation because Graphics.Commands is shared and would otherwise keep
 * growing.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

namespace Benchmarks.Rendering;

/// <summary>
/// Trail packing and draw submission for trails of 11 points, side by side with a plain block copy of the same
/// points into the same textures (the ratio is the packing's overhead).
/// </summary>
[MemoryDiagnoser]
public class TrailPackingBenchmarks
{
    /// <summary>
    /// At 372 trails per texture, these sizes span one texture, three (372 + 372 + 256) and nine
    /// (eight full and one with 24 trails).
    /// </summary>
    [Params(372, 1_000, 3_000)]
    public int Trails;

    private World _world = null!;
    private GpuTrailRendererSystem _renderer = null!;
    private Vector4[] _points = [];

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Initialise();
        _world = new World("trails");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(GpuTrailRendererSystem)]);
        _renderer = _world.GetExistingSystem<GpuTrailRendererSystem>()!;
        _renderer.Material = new Material(StockShaders.Trail);
        var em = _world.EntityManager;
        for (int t = 0; t < Trails; t++)
        {
            var e = em.CreateEntity(typeof(Translation));
            var buffer = em.AddBuffer<TrailBufferElement>(e);
            // Fills each buffer to MaxPoints, so no trail is packed part-full: trail t is a
            // straight line along z at x = t.
            for (int i = 0; i < TrailBufferSystem.MaxPoints; i++) buffer.Add(new TrailBufferElement(new Vector3(t, 0, i)));
        }
        _points = new Vector4[Trails * TrailBufferSystem.MaxPoints];
        // Besides warming up, this runs the renderer before BlockCopy reads positionTextures; with
        // an empty list there, tex % textures.Count would divide by zero.
        for (int i = 0; i < 3; i++) Pack();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Graphics.Commands.Clear();
        _world.Dispose();
    }

    [Benchmark]
    public int Pack()
    {
        Graphics.Commands.Clear();
        _renderer.Update();
        return Graphics.Commands.Count;
    }

    /// <summary>The same points copied 11 at a time into the kept textures, 372 trails per texture.</summary>
    [Benchmark(Baseline = true)]
    public int BlockCopy()
    {
        var textures = _renderer.positionTextures;
        int perTexture = 372 * TrailBufferSystem.MaxPoints;
        for (int start = 0, tex = 0; start < _points.Length; start += perTexture, tex++)
        {
            // With 1,000 trails there are 11,000 points and 4,092 fit per texture, so the passes
            // copy 4,092, 4,092 and 2,816 points.
            int n = Math.Min(perTexture, _points.Length - start);
            // Views the texture's floats as four-component vectors, so data is indexed by point
            // rather than by float and one trail is a single 11-element span copy.
            var data = MemoryMarshal.Cast<float, Vector4>(textures[tex % textures.Count].PixelsFloat);
            for (int at = 0; at < n; at += TrailBufferSystem.MaxPoints)
                _points.AsSpan(start + at, TrailBufferSystem.MaxPoints).CopyTo(data[at..]);
        }
        return textures.Count;
    }
}

/// <summary>Point-light receivers: 500 receivers and 100 lights that move every frame; and a still frame (no writes).</summary>
[MemoryDiagnoser]
public class PointLightReceiverBenchmarks
{
    private readonly List<PointLight> _lights = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        var mesh = MeshPrimitives.Box();
        for (int i = 0; i < 100; i++)
        {
            var go = new GameObject("light " + i);
            // Evaluated left to right, this is a 10 by 10 grid at spacing 10: light 23 stands at x
            // = 30, z = 20.
            go.Transform.Position = new Vector3(i % 10 * 10, 0, i / 10 * 10);
            _lights.Add(go.AddComponent<PointLight>());
        }
        for (int i = 0; i < 500; i++)
        {
            var go = new GameObject("house " + i);
            go.Transform.Position = new Vector3(i % 25 * 4, 0, i / 25 * 5);
            go.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = go.AddComponent<MeshRenderer>();
            // The object is inactive while the receiver is added and given its renderer, so the
            // later activation happens with rendererList already filled.
            go.SetActive(false);
            go.AddComponent<PointLightReceiver>().rendererList.Add(renderer);
            go.SetActive(true);
        }
        for (int i = 0; i < 5; i++) MovingLights();
    }

    [Benchmark]
    public void MovingLights()
    {
        // The parity of this counter sets the direction: odd frames move by -0.2 and even ones by
        // +0.2. Lights therefore change place each frame yet stay around their start, and the
        // workload does not drift over a long run.
        _frame++;
        for (int i = 0; i < _lights.Count; i++)
            _lights[i].Transform.Position += new Vector3((_frame & 1) == 0 ? 0.2f : -0.2f, 0, 0);
        EngineLoop.Step(0.016f);
        Graphics.Commands.Clear();
    }

    /// <summary>
    /// Same step as MovingLights with no transform touched, so the ratio shows what moving the
    /// lights adds.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void StillLights()
    {
        EngineLoop.Step(0.016f);
        Graphics.Commands.Clear();
    }
}
