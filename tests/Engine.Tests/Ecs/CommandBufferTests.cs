/*
 * Checks the general commands of an entity command buffer: playback order, patching of deferred
 * entities, skipped commands, shared values on new entities and parallel recording. Most tests
 * record into a buffer, play it back on the manager of this class's world and inspect the entities
 * through queries. The parallel test instead runs the same job in a new world per worker count and
 * compares the children. Tests that read errors swap the static sink themselves and restore it in
 * a finally block, as the parallel test does with the worker count.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Engine.Tests.Ecs;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other. That is needed here
/// because the error sink and the scheduler's worker count are static and shared.
/// </summary>
[Collection(SerialCollection.Name)]
public class CommandBufferTests : IDisposable
{
    private readonly World _world = new("ecb");
    private EntityManager Manager => _world.EntityManager;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Playback_follows_sort_keys_not_recording_order()
    {
        var archetype = Manager.CreateArchetype(typeof(Health));
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        // Keys are recorded out of order, and each entity carries its key as Health. Sorting the
        // results by entity index then shows the order of creation.
        foreach (var key in new[] { 5, 1, 4, 2, 3 })
        {
            var e = writer.CreateEntity(key, archetype);
            writer.SetComponent(key, e, new Health { Value = key });
        }
        ecb.Playback(Manager);
        var query = Manager.CreateEntityQuery(typeof(Health));
        using var entities = query.ToEntityArray(Allocator.Temp);
        // Creation follows the keys, so the lowest key gets the first entity.
        Assert.Equal([1, 2, 3, 4, 5], entities.ToArray().OrderBy(e => e.Index).Select(e => Manager.GetComponentData<Health>(e).Value));
        // Playback itself empties the buffer; this is checked before Dispose.
        Assert.True(ecb.IsEmpty);
        ecb.Dispose();
    }

    [Fact]
    public void Deferred_entities_are_patched_in_commands_values_and_buffers()
    {
        var unitType = Manager.CreateArchetype(typeof(Position));
        var ecb = new EntityCommandBuffer();
        var formation = ecb.CreateEntity(Manager.CreateArchetype(typeof(Health)));
        var unit = ecb.CreateEntity(unitType);
        // Both handles are still placeholders here, one as the target of the command and one
        // inside its value. Playback has to replace both.
        ecb.AddComponent(unit, new Target { Value = formation, Weight = 7 });
        ecb.AddComponent(formation, new Link { Before = 1, Inner = new Pair { First = unit, Second = formation }, Last = unit });
        // The buffer is added first and appended to afterwards, in the order playback must keep.
        // One element goes straight into the returned buffer and one through a command, so both
        // routes are tested for patching.
        var path = ecb.AddBuffer<Waypoint>(formation);
        path.Add(new Waypoint { X = 1, Owner = unit });
        ecb.AppendToBuffer(formation, new Waypoint { X = 2, Owner = formation });
        ecb.AddSharedComponent(unit, new RenderGroup("soldier"));
        ecb.AddComponent<HeroTag>(unit);
        ecb.Playback(Manager);

        // Only the unit receives a Target, so this query singles it out. The formation is then
        // reached through the patched Target value, which would lead nowhere had it stayed a
        // placeholder.
        var units = Manager.CreateEntityQuery(typeof(Target));
        using var unitArray = units.ToEntityArray(Allocator.Temp);
        var realUnit = Assert.Single(unitArray.ToArray());
        var realFormation = Manager.GetComponentData<Target>(realUnit).Value;
        Assert.True(Manager.Exists(realFormation));
        Assert.Equal(7, Manager.GetComponentData<Target>(realUnit).Weight);
        var link = Manager.GetComponentData<Link>(realFormation);
        Assert.Equal((realUnit, realFormation, realUnit), (link.Inner.First, link.Inner.Second, link.Last));
        // Checks the order of the elements as well as their owners: the directly added one first,
        // the appended one second.
        Assert.Equal([realUnit, realFormation], Manager.GetBuffer<Waypoint>(realFormation).AsSpan().ToArray().Select(w => w.Owner));
        Assert.Equal("soldier", Manager.GetSharedComponentData<RenderGroup>(realUnit).Mesh);
        Assert.True(Manager.HasComponent<HeroTag>(realUnit));
        ecb.Dispose();
    }

    [Fact]
    public void Commands_on_entities_that_are_gone_are_skipped_and_reported()
    {
        var errors = new List<string>();
        var previous = EcsLog.ErrorSink;
        EcsLog.ErrorSink = errors.Add;
        try
        {
            var e = Manager.CreateEntity(typeof(Health));
            var ecb = new EntityCommandBuffer();
            ecb.DestroyEntity(e);
            // The first destroy succeeds. This second one and the SetComponent after it find the
            // entity gone, and the handle from the other buffer makes the third skipped command.
            ecb.DestroyEntity(e);
            ecb.SetComponent(e, new Health { Value = 1 });
            // A deferred entity of another buffer means nothing here.
            var other = new EntityCommandBuffer();
            ecb.AddComponent<HeroTag>(other.CreateEntity(Manager.CreateArchetype(typeof(Health))));
            ecb.Playback(Manager);
            Assert.False(Manager.Exists(e));
            // The other buffer is never played back, so its CreateEntity made nothing and the
            // count stays at zero.
            Assert.Equal(0, Manager.EntityCount);
            Assert.Contains(errors, line => line.Contains("skipped 3 command(s)"));
            other.Dispose();
            ecb.Dispose();
        }
        finally
        {
            EcsLog.ErrorSink = previous;
        }
    }

    /// <summary>
    /// The text picks the branch in the test below. A null expectation means that the entity must
    /// end without the component and that an error must be logged.
    /// </summary>
    public static TheoryData<string, string?> SharedValueCases => new()
    {
        { "set", "a" },
        { "set twice", "b" },
        { "set, removed, added again", "c" },
        { "added to an archetype without it", "a" },
        { "removed, then set without adding", null },
    };

    /// <summary>New entities take their shared values as they are made; what follows a change of shape still applies in order.</summary>
    [Theory]
    [MemberData(nameof(SharedValueCases))]
    public void Shared_values_on_new_entities_end_as_recorded(string @case, string? expected)
    {
        var withShared = Manager.CreateArchetype(typeof(Health), typeof(RenderGroup));
        var without = Manager.CreateArchetype(typeof(Health));
        var errors = new List<string>();
        var previous = EcsLog.ErrorSink;
        EcsLog.ErrorSink = errors.Add;
        try
        {
            var ecb = new EntityCommandBuffer();
            // Just one case starts without the component; the others can take their shared value
            // at creation.
            var e = ecb.CreateEntity(@case == "added to an archetype without it" ? without : withShared);
            switch (@case)
            {
                case "set":
                    ecb.SetSharedComponent(e, new RenderGroup("a"));
                    break;
                case "set twice":
                    ecb.SetSharedComponent(e, new RenderGroup("a"));
                    ecb.SetSharedComponent(e, new RenderGroup("b"));
                    break;
                // The "a" belongs to the creation, but the removal after it must still count, so
                // the entity ends with the "c" added last.
                case "set, removed, added again":
                    ecb.SetSharedComponent(e, new RenderGroup("a"));
                    ecb.RemoveComponent<RenderGroup>(e);
                    ecb.AddSharedComponent(e, new RenderGroup("c"));
                    break;
                case "added to an archetype without it":
                    ecb.AddSharedComponent(e, new RenderGroup("a"));
                    break;
                // After the removal a set has nothing to write to. It must be reported and must
                // not bring the component back, even though the archetype had it at creation.
                case "removed, then set without adding":
                    ecb.RemoveComponent<RenderGroup>(e);
                    ecb.SetSharedComponent(e, new RenderGroup("a"));
                    break;
            }
            ecb.Playback(Manager);
            ecb.Dispose();
            using var made = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray(Allocator.Temp);
            var entity = Assert.Single(made.ToArray());
            if (expected is null)
            {
                Assert.False(Manager.HasComponent<RenderGroup>(entity));
                Assert.Contains(errors, line => line.Contains("SetShared"));
            }
            else
            {
                Assert.Equal(expected, Manager.GetSharedComponentData<RenderGroup>(entity).Mesh);
                Assert.Empty(errors);
            }
        }
        finally
        {
            EcsLog.ErrorSink = previous;
        }
    }

    [Fact]
    public void New_entities_with_shared_values_fill_one_chunk_per_value()
    {
        var archetype = Manager.CreateArchetype(typeof(Health), typeof(RenderGroup));
        var ecb = new EntityCommandBuffer();
        // The value alternates with each entity, 20 of each. Filling chunks simply in recording
        // order would mix values or open far more than two chunks.
        for (var i = 0; i < 40; i++)
            ecb.SetSharedComponent(ecb.CreateEntity(archetype), new RenderGroup(i % 2 == 0 ? "a" : "b"));
        ecb.Playback(Manager);
        ecb.Dispose();
        Assert.Equal(2, Manager.CreateEntityQuery(typeof(RenderGroup)).CalculateChunkCount());
        var values = new List<RenderGroup>();
        Manager.GetAllUniqueSharedComponentData(values);
        // The list starts with the default value, whose Mesh is null, although no entity here uses
        // it.
        Assert.Equal([null, "a", "b"], values.Select(v => v.Mesh));
    }

    /// <summary>
    /// Each parent spawns one child, and those whose Health is a multiple of 3 are destroyed as
    /// well, so creations and destructions mix under the same sort keys. Adding Position after
    /// creation also changes the child's archetype during playback.
    /// </summary>
    private struct SpawnJob : IJobForEachWithEntity<Health>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype Spawned;

        public void Execute(Entity entity, int index, ref Health health)
        {
            if (health.Value % 3 == 0) Commands.DestroyEntity(index, entity);
            var child = Commands.CreateEntity(index, Spawned);
            Commands.SetComponent(index, child, new Target { Value = entity, Weight = health.Value });
            Commands.AddComponent(index, child, new Position(index, 0));
        }
    }

    /// <summary>
    /// Runs the job in a new world and returns the children in query order, unsorted. Index is part
    /// of the result, so a different order of creation shows up even when the values agree. The
    /// caller restores the worker count.
    /// </summary>
    private static List<(int index, int weight, float x)> RunSpawnWorld(int workers)
    {
        JobScheduler.Configure(workers);
        using var world = new World("spawn");
        var manager = world.EntityManager;
        var archetype = manager.CreateArchetype(typeof(Health));
        using var parents = manager.CreateEntity(archetype, 3000, Allocator.Temp);
        // Health equals the parent's position in the array, which gives every child a weight of
        // its own.
        for (var i = 0; i < parents.Length; i++) manager.SetComponentData(parents[i], new Health { Value = i });
        var ecb = new EntityCommandBuffer();
        new SpawnJob { Commands = ecb.AsParallelWriter(), Spawned = manager.CreateArchetype(typeof(Target)) }
            .ScheduleParallel(manager.CreateEntityQuery(typeof(Health))).Complete();
        ecb.Playback(manager);
        ecb.Dispose();
        using var children = manager.CreateEntityQuery(typeof(Target)).ToEntityArray(Allocator.Temp);
        // Reading Position from each child also checks that the recorded AddComponent was applied.
        return children.ToArray().Select(c => (c.Index, manager.GetComponentData<Target>(c).Weight, manager.GetComponentData<Position>(c).X)).ToList();
    }

    [Fact]
    public void Parallel_recording_plays_back_the_same_on_any_number_of_workers()
    {
        // Saved because both runs reconfigure the shared scheduler; the finally block restores it
        // even when an assertion fails.
        var workers = JobScheduler.WorkerCount;
        try
        {
            var inline = RunSpawnWorld(0);
            var many = RunSpawnWorld(Math.Max(2, Environment.ProcessorCount - 1));
            // One child for each of the 3000 parents, destroyed or not. It also keeps two empty
            // lists from counting as equal.
            Assert.Equal(3000, inline.Count);
            Assert.Equal(inline, many);
        }
        finally
        {
            JobScheduler.Configure(workers);
        }
    }
}
