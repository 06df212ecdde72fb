/*
 * Runs a small world of moving entities and times one complete update. In each frame MoveSystem
 * clears its cell map, then a parallel job moves the entities, adds them to the map and holds a
 * command writer from the barrier system. The setup creates the systems first, then the map and
 * the entities, and runs ten frames before timing starts.
 */
using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Ecs;

/// <summary>
/// One steady-state frame of a world with 10,000 entities: a job system, a multi-map written in parallel, a command
/// buffer handed out and played back (empty), the transform system. The allocation column is the per-frame figure.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World _world = null!;

    /// <summary>
    /// Kept out of automatic creation; Setup adds the system to the world by type.
    /// </summary>
    [DisableAutoCreation]
    private sealed class MoveSystem : JobComponentSystem
    {
        /// <summary>
        /// Assigned by Setup before the first update and disposed by Cleanup, not by the system
        /// itself.
        /// </summary>
        public NativeMultiHashMap<int, Entity> Cells;
        private EntityQuery _query = null!;

        protected override void OnCreate() => _query = GetEntityQuery(typeof(Translation), typeof(BenchVelocity));

        private struct Move : IJobForEachWithEntity<Translation, BenchVelocity>
        {
            public NativeMultiHashMap<int, Entity>.ParallelWriter Cells;
            public EntityCommandBuffer.ParallelWriter Commands;

            public void Execute(Entity entity, int index, ref Translation translation, ref BenchVelocity velocity)
            {
                translation.Value += velocity.Value * 0.016f;
                // The key is X cut to a whole number, so X = 1.6 lands in cell 1.
                Cells.Add((int)translation.Value.X, entity);
                // The velocity on X is +1, so X only grows and this limit is not reached. The
                // writer is still passed to the job, but the buffer stays empty.
                if (translation.Value.X < -1e9f) Commands.DestroyEntity(index, entity);
            }
        }

        private struct Clear : IJob
        {
                public NativeMultiHashMap<int, Entity> Cells;
            public void Execute() => Cells.Clear();
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            var barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
            // Move depends on this job, so the map is empty before the writers add to it. Without
            // the clear, 10,000 entries a frame would pass the capacity of 20,000 in the third
            // frame.
            var handle = new Clear { Cells = Cells }.Schedule(inputDeps);
            handle = new Move { Cells = Cells.AsParallelWriter(), Commands = barrier.CreateCommandBuffer().AsParallelWriter() }
                .ScheduleParallel(_query, handle);
            // Tells the barrier which job writes to its buffer, so that it can wait for the job
            // before playback.
            barrier.AddJobHandleForProducer(handle);
            return handle;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("frame");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(BeginInitializationEntityCommandBufferSystem), typeof(MoveSystem), typeof(TransformSystem)]);
        _world.GetExistingSystem<MoveSystem>()!.Cells = new NativeMultiHashMap<int, Entity>(20_000, Allocator.Persistent);
        var manager = _world.EntityManager;
        using var entities = manager.CreateEntity(manager.CreateArchetype(typeof(Translation), typeof(BenchVelocity), typeof(LocalToWorld)), 10_000, Allocator.Temp);
        foreach (var e in entities) manager.SetComponentData(e, new BenchVelocity { Value = new System.Numerics.Vector3(1, 0, 0) });
        for (var i = 0; i < 10; i++) _world.Update();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The map is reached through the system, so it has to be disposed while the world still
        // exists.
        _world.GetExistingSystem<MoveSystem>()!.Cells.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public int SteadyFrame10k()
    {
        _world.Update();
        // Reading the map once orders what the writers added, as a consumer would.
        return _world.GetExistingSystem<MoveSystem>()!.Cells.Count;
    }
}
