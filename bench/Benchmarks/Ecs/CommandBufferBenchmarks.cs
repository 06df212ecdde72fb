/*
 * Measures structural changes in two ways: playing back a command buffer that creates 10,000
 * linked entities, and adding then removing a tag directly through the entity manager. For
 * playback, each iteration records commands, plays them once and destroys the result, with only
 * the playback timed. The tag benchmark keeps one fixed set of entities for the whole run.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Collections;
using Engine.Ecs;

namespace Benchmarks.Ecs;

/// <summary>Playback of 10,000 entities created through a command buffer, each with a value that refers to another deferred entity.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, iterationCount: 20, invocationCount: 1)]
public class CommandBufferBenchmarks
{
    private World _world = null!;
    private EntityCommandBuffer _buffer = null!;
    private EntityArchetype _archetype;
    private EntityQuery _query = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("ecb");
        _archetype = _world.EntityManager.CreateArchetype(typeof(BenchPosition));
        _query = _world.EntityManager.CreateEntityQuery(typeof(BenchPosition));
        // The buffer is filled again for each iteration, so it needs an allocation that lasts
        // until Cleanup.
        _buffer = new EntityCommandBuffer(Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _buffer.Dispose();
        _world.Dispose();
    }

    [IterationSetup]
    public void Record()
    {
        var writer = _buffer.AsParallelWriter();
        var previous = Entity.Null;
        for (var i = 0; i < 10_000; i++)
        {
            // The index serves as sort key, which keeps playback in recording order. The returned
            // entity is only a placeholder until playback creates the real one.
            var e = writer.CreateEntity(i, _archetype);
            writer.SetComponent(i, e, new BenchPosition { Value = new System.Numerics.Vector3(i, 0, 0) });
            // Stores the placeholder from the previous pass, so playback must replace it with the
            // real entity. The first one stores Entity.Null.
            writer.AddComponent(i, e, new BenchOwner { Value = previous });
            previous = e;
        }
    }

    /// <summary>
    /// The archetype contains BenchPosition, so the query finds the created entities and the next
    /// iteration starts without them.
    /// </summary>
    [IterationCleanup]
    public void DestroyAll() => _world.EntityManager.DestroyEntity(_query);

    [Benchmark]
    public void Playback10k() => _buffer.Playback(_world.EntityManager);
}

/// <summary>Structural changes of 10,000 entities: adding a tag to each and removing it again.</summary>
[MemoryDiagnoser]
public class StructuralChangeBenchmarks
{
    private World _world = null!;
    private NativeArray<Entity> _entities;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World("structural");
        var manager = _world.EntityManager;
        _entities = manager.CreateEntity(manager.CreateArchetype(typeof(BenchPosition), typeof(BenchVelocity)), 10_000, Allocator.Persistent);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _entities.Dispose();
        _world.Dispose();
    }

    [Benchmark]
    public void AddAndRemoveTag10k()
    {
        var manager = _world.EntityManager;
        // Walks a separate array of entities, so moving them between archetypes does not disturb
        // the loop. The second loop restores the starting archetype for the next call.
        foreach (var e in _entities) manager.AddComponent<BenchTag>(e);
        foreach (var e in _entities) manager.RemoveComponent<BenchTag>(e);
    }
}
