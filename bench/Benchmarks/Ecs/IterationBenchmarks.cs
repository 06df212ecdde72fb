/*
 * Compares three ways to add velocity times 0.016 to the position of a million rows: a loop over a
 * struct array, a loop over query chunks, and a parallel job. The setup gives both storages the
 * same velocities, so the arithmetic matches and the difference lies in how the data is reached.
 * Positions keep growing from call to call, as nothing resets them.
 */
using BenchmarkDotNet.Attributes;
using Engine.Ecs;

namespace Benchmarks.Ecs;

/// <summary>
/// Integrating 1,000,000 entities with two components, reported per entity. The plain struct-array loop is the
/// physical reference for the same memory traffic.
/// </summary>
[MemoryDiagnoser]
public class IterationBenchmarks
{
    private const int Count = 1_000_000;
    private World _world = null!;
    private EntityQuery _query = null!;
    private PlainRow[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("iteration");
        var manager = _world.EntityManager;
        var archetype = manager.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity));
        // Only the returned array of handles is disposed; the entities stay in the world.
        manager.CreateEntity(archetype, Count, Engine.Collections.Allocator.Temp).Dispose();
        _query = manager.CreateEntityQuery(typeof(BenchPosition), typeof(BenchVelocity));
        // Iterates by reference, so the velocity is written into chunk memory and not into a copy.
        foreach (var chunk in _query.GetChunks())
            foreach (ref var v in chunk.GetSpan(manager.GetComponentTypeHandle<BenchVelocity>(false)))
                v.Value = new System.Numerics.Vector3(1, 2, 3);
        _plain = new PlainRow[Count];
        for (var i = 0; i < Count; i++) _plain[i].Velocity = new System.Numerics.Vector3(1, 2, 3);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void PlainStructArray()
    {
        // With a local array and its own Length as bound, the JIT can leave out the bounds checks.
        var rows = _plain;
        for (var i = 0; i < rows.Length; i++) rows[i].Position += rows[i].Velocity * 0.016f;
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void QueryChunks()
    {
        var positions = _world.EntityManager.GetComponentTypeHandle<BenchPosition>(false);
        // True asks for read-only access, as this loop changes only positions.
        var velocities = _world.EntityManager.GetComponentTypeHandle<BenchVelocity>(true);
        foreach (var chunk in _query.GetChunks())
        {
            var p = chunk.GetSpan(positions);
            var v = chunk.GetSpan(velocities);
            // Both spans come from the same chunk, so index i is the same entity in each and one
            // length bounds both.
            for (var i = 0; i < p.Length; i++) p[i].Value += v[i].Value * 0.016f;
        }
    }

    private struct Integrate : IJobForEachWithEntity<BenchPosition, BenchVelocity>
    {
        public void Execute(Entity entity, int index, ref BenchPosition position, ref BenchVelocity velocity) =>
            position.Value += velocity.Value * 0.016f;
    }

    /// <summary>
    /// Complete blocks until the workers finish, so the time covers scheduling as well as the work.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void PerEntityJobAllWorkers() => new Integrate().ScheduleParallel(_query).Complete();
}
