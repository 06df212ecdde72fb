/*
 * Builds a square grid of decoration entities and times the batched renderer over it. Setup
 * configures the workers, creates the world, camera and entities, fills in each chunk's bounds and
 * then runs both benchmarks a few times as warm-up. Rebuild raises a static refresh flag before
 * updating the system, while SteadyFrame updates without raising it and then renders. Cleanup puts
 * back the worker count that Setup saved.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;
using ZQ.Tech;
using Camera = Engine.Rendering.Camera;

namespace Benchmarks.Rendering;

/// <summary>
/// Map decorations in the batched renderer: a rebuild of the batches, and a steady frame (the system's step without
/// a rebuild, then the per-camera culling and draw submission) on the main thread alone (0 workers) and on 8.
/// </summary>
[MemoryDiagnoser]
public class BatchedDecorationBenchmarks
{
    [Params(5_000, 20_000, 50_000)]
    public int Entities;

    [Params(0, 8)]
    public int Workers;

    private World _world = null!;
    private BatchedMeshInstanceRendererSystem _system = null!;
    private int _previousWorkers;

    [GlobalSetup]
    public void Setup()
    {
        _previousWorkers = JobScheduler.WorkerCount;
        JobScheduler.Configure(Workers);
        EngineRuntime.Initialise();
        _world = new World("decorations");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(BatchedMeshInstanceRendererSystem)]);
        _system = _world.GetExistingSystem<BatchedMeshInstanceRendererSystem>()!;
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.FarClipPlane = 3000;
        camera.Transform.Position = new Vector3(0, 300, -260);
        camera.Transform.Forward = new Vector3(0, -300, 500);

        var em = _world.EntityManager;
        var box = MeshPrimitives.Box();
        var meshes = new[] { box, MeshPrimitives.Cylinder(6) };
        var materials = Enumerable.Range(0, 5).Select(i => new Material(StockShaders.Decoration, "decoration " + i)).ToArray();
        var archetype = em.CreateArchetype(typeof(SceneObject), typeof(LocalToWorld), typeof(Frozen), typeof(Lod0), typeof(RenderMesh),
            ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        // Rounded up so that the grid holds every entity: 5,000 gives a root of about 70.7 and a
        // side of 71.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Entities));
        for (int i = 0; i < Entities; i++)
        {
            var e = em.CreateEntity(archetype);
            // Column is i % side and row is i / side, shifted to centre the grid on the origin and
            // spaced 4 apart. With side 71, entity 72 is column 1, row 1, so x and z are both (1 -
            // 35) * 4 = -136.
            var p = new Vector3((i % side - side / 2) * 4f, 1, (i / side - side / 2) * 4f);
            em.SetComponentData(e, new LocalToWorld { Value = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(p) });
            // Meshes alternate by entity and materials change by row, which gives at most 2 * 5 =
            // 10 distinct pairs to batch.
            em.SetSharedComponentData(e, new RenderMesh { mesh = meshes[i % 2], material = materials[i / side % materials.Length] });
        }
        using var query = em.CreateEntityQuery(ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        var handle = em.GetComponentTypeHandle<LocalToWorld>(true);
        var local = new AABB { Extents = Vector3.One };
        foreach (var chunk in query.GetChunks())
        {
            var span = chunk.GetSpan(handle);
            // Starts from the first entity's box, because growing a default box would pull the
            // origin into every chunk's bounds. This needs at least one entity in the chunk.
            var boundsBox = local.Transform(span[0].Value);
            foreach (var m in span) boundsBox = boundsBox.Encapsulate(local.Transform(m.Value));
            // Written by hand because the renderer is the only system added here besides the root
            // groups.
            em.SetChunkComponentData(chunk, new ChunkWorldRenderBounds { Value = boundsBox });
        }
        for (int i = 0; i < 5; i++)
        {
            Rebuild();
            SteadyFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        Graphics.ResetForTests();
        JobScheduler.Configure(_previousWorkers);
    }

    [Benchmark]
    public int Rebuild()
    {
        // Must be set before Update, which is where the rebuild takes place. The batch count is
        // returned so that the benchmark has a result to consume.
        BatchedMeshInstanceRendererSystem.refreshTag = true;
        _system.Update();
        return _system.m_InstancedRenderMeshBatchGroup!.BatchCount;
    }

    [Benchmark]
    public void SteadyFrame()
    {
        _system.Update();
        Graphics.RenderFrame();
    }
}
