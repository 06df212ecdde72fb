/*
 * Measures sprite animation and sprite command-list building over an entity world, against a
 * baseline that submits only matrices. Setup spreads the entities evenly over the kinds, gives
 * each kind its own material, and keeps a second copy of the matrices for the baseline. The two
 * systems are fetched from the world and updated directly, so each benchmark times one system
 * alone. The renderer and the baseline both write to the shared Graphics.Commands, which each
 * clears before drawing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Camera = Engine.Rendering.Camera;

namespace Benchmarks.Rendering;

/// <summary>
/// Sprite entities of 10 unit kinds: the animation step, the sprite renderer's command-list build, and the floor of
/// that build, a loop that only copies the same matrices into the command list in calls of 1,022 (the ratio of the
/// two is the per-instance overhead). Setup checks that each kind draws in exactly ceil(n / 10 / 1,022) calls.
/// </summary>
[MemoryDiagnoser]
public class SpriteInstancingBenchmarks
{
    private const int Kinds = 10;

    /// <summary>
    /// Each value divides evenly by Kinds; a remainder would be dropped by the integer division in
    /// setup and fewer entities would exist than the parameter says.
    /// </summary>
    [Params(2_000, 8_000, 20_000)]
    public int Entities;

    private World _world = null!;
    private SpriteAnimationSystem _animation = null!;
    private MyMeshInstanceRendererSystem _renderer = null!;
    private Mesh _quad = null!;
    private readonly Material[] _materials = new Material[Kinds];
    private Matrix4x4[][] _kindMatrices = [];
    /// <summary>
    /// Running world time, carried across all calls of AnimationStep so that time only moves
    /// forward.
    /// </summary>
    private double _elapsed;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.Initialise();
        _world = new World("sprites");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(SpriteAnimationSystem), typeof(MyMeshInstanceRendererSystem)]);
        _animation = _world.GetExistingSystem<SpriteAnimationSystem>()!;
        _renderer = _world.GetExistingSystem<MyMeshInstanceRendererSystem>()!;
        _renderer.ActiveCamera = new GameObject("camera").AddComponent<Camera>();
        _quad = MeshPrimitives.Quad();
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(typeof(LocalToWorld), typeof(SpriteAnimationState), typeof(Forward), typeof(MyColor),
            typeof(MyMeshInstanceRenderer), typeof(SpriteAnimation));
        _kindMatrices = new Matrix4x4[Kinds][];
        for (int k = 0; k < Kinds; k++)
        {
            _materials[k] = new Material(StockShaders.SpriteInstanced, "kind " + k);
            var set = new SpriteAnimation { Animations = [Action(false), Action(true), Action(true)], DefaultAnimationIndex = SpriteActionType.Idle };
            var renderer = new MyMeshInstanceRenderer { mesh = _quad, material = _materials[k] };
            int count = Entities / Kinds;
            _kindMatrices[k] = new Matrix4x4[count];
            for (int i = 0; i < count; i++)
            {
                var e = em.CreateEntity(archetype);
                // Lays a kind out in rows of 100 along x, with one y level per kind: i = 250 of
                // kind 3 lands at (50, 3, 2).
                var matrix = Matrix4x4.CreateTranslation(i % 100, k, i / 100);
                _kindMatrices[k][i] = matrix;
                em.SetComponentData(e, new LocalToWorld { Value = matrix });
                // Mixes the three actions and four start frames, so neighbouring entities are at
                // different points of different animations. Both moduli must stay within the three
                // actions listed in the set and the FrameCount of 4.
                em.SetComponentData(e, new SpriteAnimationState { AnimationIndex = (SpriteActionType)(i % 3), Frame = i % 4, Speed = 0.1f });
                float angle = i * 0.37f;
                em.SetComponentData(e, new Forward { Value = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) });
                em.SetComponentData(e, new MyColor { Value = Vector4.One });
                // Entities of a kind share this renderer value, and its material differs from the
                // other kinds', which is what the draw count checked below relies on.
                em.SetSharedComponentData(e, renderer);
                em.SetSharedComponentData(e, set);
            }
        }
        // Exercises both systems before measurement. The build must come last in the round,
        // because the check below reads the commands it leaves behind.
        for (int i = 0; i < 5; i++)
        {
            AnimationStep();
            CommandListBuild();
        }
        // Rounds up with integers: 20,000 entities give 2,000 per kind, and (2,000 + 1,021) /
        // 1,022 is 2, so 20 draws in all. The two smaller sizes need one call per kind.
        int perKind = (Entities / Kinds + RenderCommandList.MaxInstancesPerCall - 1) / RenderCommandList.MaxInstancesPerCall;
        if (Graphics.Commands.Count != perKind * Kinds)
            throw new InvalidOperationException($"{Graphics.Commands.Count} draws for {Kinds} kinds of {Entities / Kinds}; expected {perKind} each.");
    }

    /// <summary>
    /// Builds one action with five directions of four frames. Each direction has its own list of
    /// texture rectangles and scales, so both outer arrays must have the same length as the loop,
    /// and each list must match FrameCount.
    /// </summary>
    private static SpriteAnimationData Action(bool repeated)
    {
        var data = new SpriteAnimationData
        {
            Name = "action", FrameCount = 4, Repeated = repeated, Texture = Texture2D.White,
            Mapping = [100, 101, 102, 103, 104, -103, -102, -101],
            Animations = new List<Vector4>[5], Scale = new List<Vector4>[5],
        };
        for (int d = 0; d < 5; d++)
        {
            // Direction picks a fifth of the width and frame a quarter of the height: d = 2, f = 3
            // gives offset (0.4, 0.75) with size (0.2, 0.25).
            data.Animations[d] = [.. Enumerable.Range(0, 4).Select(f => new Vector4(d * 0.2f, f * 0.25f, 0.2f, 0.25f))];
            data.Scale[d] = [.. Enumerable.Range(0, 4).Select(_ => new Vector4(0, 0, 1, 1))];
        }
        return data;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Graphics.Commands.Clear();
        _world.Dispose();
    }

    [Benchmark]
    public void AnimationStep()
    {
        _elapsed += 0.016;
        _world.SetTime(new WorldTime(_elapsed, 0.016f));
        _animation.Update();
    }

    [Benchmark]
    public int CommandListBuild()
    {
        Graphics.Commands.Clear();
        _renderer.Update();
        return Graphics.Commands.Count;
    }

    /// <summary>
    /// Submits each kind's prepared array without a property block, so no offsets, scales or
    /// colours are gathered and no entity data is read. It must use the same mesh, materials and
    /// counts as the renderer for the ratio to mean anything.
    /// </summary>
    [Benchmark(Baseline = true)]
    public int MatricesOnly()
    {
        var list = Graphics.Commands;
        list.Clear();
        for (int k = 0; k < Kinds; k++)
            list.DrawMeshInstanced(_quad, 0, _materials[k], _kindMatrices[k]);
        return list.Count;
    }
}
