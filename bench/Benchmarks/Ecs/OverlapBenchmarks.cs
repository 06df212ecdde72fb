/*
 * Times one world update in which four systems schedule equal jobs over the same entities. Setup
 * copies the Declared parameter into a static field and then creates the systems, whose OnCreate
 * reads that field to decide whether to call DeclareAccess. On each update OnUpdate schedules the
 * job behind the incoming handle and returns the new one without completing it.
 */
using BenchmarkDotNet.Attributes;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Ecs;

/// <summary>
/// A frame of four job systems, each writing its own component of 20,000 entities in one single-threaded job.
/// Declared, their jobs overlap; undeclared, each waits for the one before (the same work either way).
/// </summary>
[MemoryDiagnoser]
public class OverlapBenchmarks
{
    private World _world = null!;
    /// <summary>
    /// Static because the systems are created from their types alone, so no argument can reach
    /// them. It must be set before AddSystems runs.
    /// </summary>
    private static bool DeclareOnCreate;

    [Params(false, true)]
    public bool Declared { get; set; }

    public struct Lane0 : IComponentData { public float Value; }
    public struct Lane1 : IComponentData { public float Value; }
    public struct Lane2 : IComponentData { public float Value; }
    public struct Lane3 : IComponentData { public float Value; }

    private struct Work<T> : IJobForEachWithEntity<T> where T : unmanaged, IComponentData
    {
        public void Execute(Entity entity, int index, ref T value)
        {
            // Enough arithmetic per entity that the job, not the hand-off, dominates.
            var x = index * 0.001f;
            for (var k = 0; k < 16; k++) x = MathF.Sqrt(x * x + k);
            // Treats the component as a bare float, which holds because each lane struct has one
            // float field and nothing else. A T that began with another field would have that
            // field's bytes changed.
            System.Runtime.CompilerServices.Unsafe.As<T, float>(ref value) += x;
        }
    }

    [DisableAutoCreation]
    private abstract class LaneSystem<T> : JobComponentSystem where T : unmanaged, IComponentData
    {
        private EntityQuery _query = null!;

        protected override void OnCreate()
        {
            _query = GetEntityQuery(typeof(T));
            if (DeclareOnCreate) DeclareAccess();
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps) => new Work<T>().Schedule(_query, inputDeps);
    }

    [DisableAutoCreation] private sealed class System0 : LaneSystem<Lane0>;
    [DisableAutoCreation] private sealed class System1 : LaneSystem<Lane1>;
    [DisableAutoCreation] private sealed class System2 : LaneSystem<Lane2>;
    [DisableAutoCreation] private sealed class System3 : LaneSystem<Lane3>;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("overlap");
        DeclareOnCreate = Declared;
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(System0), typeof(System1), typeof(System2), typeof(System3)]);
        var manager = _world.EntityManager;
        manager.CreateEntity(manager.CreateArchetype(typeof(Lane0), typeof(Lane1), typeof(Lane2), typeof(Lane3)), 20_000, Engine.Collections.Allocator.Temp).Dispose();
        // Runs one frame up front so that first-update work stays out of the measurement.
        _world.Update();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void FourSystemsFrame() => _world.Update();
}
