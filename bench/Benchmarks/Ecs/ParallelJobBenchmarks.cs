using BenchmarkDotNet.Attributes;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Ecs;

/// <summary>
/// A per-entity parallel job over 100,000 entities by the number of threads doing the work: 1 runs it inline on the
/// scheduling thread (the one-thread reference); otherwise that many threads share it, the waiting thread helping
/// its workers (so 8 threads are 7 workers and the thread that waits).
/// </summary>
[MemoryDiagnoser]
public class ParallelJobBenchmarks
{
    private World _world = null!;
    private EntityQuery _query = null!;

    [Params(1, 2, 8)]
    public int Threads { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Threads - 1);
        _world = new World("parallel");
        var manager = _world.EntityManager;
        manager.CreateEntity(manager.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity)), 100_000, Engine.Collections.Allocator.Temp).Dispose();
        _query = manager.CreateEntityQuery(typeof(BenchPosition), typeof(BenchVelocity));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private struct Steer : IJobForEachWithEntity<BenchPosition, BenchVelocity>
    {
        public void Execute(Entity entity, int index, ref BenchPosition position, ref BenchVelocity velocity)
        {
            // A little arithmetic per entity so the work, not the memory, dominates.
            var v = velocity.Value;
            for (var k = 0; k < 8; k++) v = System.Numerics.Vector3.Normalize(v + new System.Numerics.Vector3(0.1f, -0.2f, 0.3f) * k);
            velocity.Value = v;
            position.Value += v * 0.016f;
        }
    }

    [Benchmark]
    public void PerEntityJob100k() => new Steer().ScheduleParallel(_query).Complete();
}

/// <summary>Scheduling overhead: 100 chained small entity jobs (50 entities each), as a battle frame chains its systems.</summary>
[MemoryDiagnoser]
public class SchedulingBenchmarks
{
    private World _world = null!;
    private EntityQuery _query = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("scheduling");
        var manager = _world.EntityManager;
        manager.CreateEntity(manager.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity)), 50, Engine.Collections.Allocator.Temp).Dispose();
        _query = manager.CreateEntityQuery(typeof(BenchPosition), typeof(BenchVelocity));
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    private struct Nudge : IJobForEachWithEntity<BenchPosition, BenchVelocity>
    {
        public void Execute(Entity entity, int index, ref BenchPosition position, ref BenchVelocity velocity) => position.Value += velocity.Value;
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void ChainedSmallJobs100()
    {
        var handle = default(JobHandle);
        for (var i = 0; i < 100; i++) handle = new Nudge().ScheduleParallel(_query, handle);
        handle.Complete();
    }
}
