/*
 * Checks entities that a command buffer creates together with their first component values. The
 * tests share a pattern: make an archetype, record creations through CreateEntityWithValues, play
 * the buffer back on an entity manager, then find the new entities by query, since the handles
 * used while recording are only placeholders. They cover overrides, left-out values, reused rows,
 * references between new entities, chunk grouping and parallel recording. The constructor points
 * the static error sink at a list, so a test can also assert whether playback complained, and
 * Dispose puts the earlier sink back. The parallel test builds worlds of its own and must restore
 * the scheduler's worker count.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Engine.Tests.Ecs;

/// <summary>Entities recorded together with their first values, played back as one command each.</summary>
[Collection(SerialCollection.Name)]
public class CommandBufferInitialValueTests : IDisposable
{
    private readonly World _world = new("ecb values");
    private readonly List<string> _errors = [];
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the earlier sink and not
    /// the one the constructor installs.
    /// </summary>
    private readonly Action<string> _previousSink = EcsLog.ErrorSink;

    public CommandBufferInitialValueTests() => EcsLog.ErrorSink = _errors.Add;

    private EntityManager Manager => _world.EntityManager;

    public void Dispose()
    {
        // Restored before the world goes, so that whatever teardown might log does not land in
        // this test's list.
        EcsLog.ErrorSink = _previousSink;
        _world.Dispose();
    }

    /// <summary>
    /// The text in the first column picks the branch of the switch in the test. A text matching no
    /// branch falls to the default one and is checked as plain values, so a new row needs its own
    /// case there.
    /// </summary>
    public static TheoryData<string, int, float, string?, bool> Cases => new()
    {
        // case, expected Health, expected Position.X, expected RenderGroup, an error logged
        { "values only", 7, 2f, "a", false },
        { "a later command overrides a value", 9, 2f, "a", false },
        { "a later shared value overrides one given at creation", 7, 2f, "b", false },
        { "a lower sort key still applies after creation", 5, 2f, "a", false },
        { "a value the archetype lacks is left out", 7, 2f, "a", true },
        { "a shared value the archetype lacks is left out", 7, 2f, null, true },
        { "the last of two values of one type holds", 8, 2f, "a", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_given_at_creation_end_as_recorded(string @case, int health, float x, string? group, bool error)
    {
        var withGroup = Manager.CreateArchetype(typeof(Health), typeof(Position), typeof(RenderGroup));
        var withoutGroup = Manager.CreateArchetype(typeof(Health), typeof(Position));
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        var archetype = @case == "a shared value the archetype lacks is left out" ? withoutGroup : withGroup;
        // Sort key 3 leaves room below it for the case that records with key 1. Each row starts
        // from Health 7 and Position.X 2, and the branches below change only what they name.
        var made = writer.CreateEntityWithValues(3, archetype).Set(new Health { Value = 7 }).Set(new Position(2f, 0f));
        switch (@case)
        {
            case "a later command overrides a value":
                made.SetShared(new RenderGroup("a"));
                // Same key as the creation but recorded later, so 9 replaces the 7 given at
                // creation.
                writer.SetComponent(3, made.Entity, new Health { Value = 9 });
                break;
            case "a later shared value overrides one given at creation":
                made.SetShared(new RenderGroup("a"));
                writer.SetSharedComponent(3, made.Entity, new RenderGroup("b"));
                break;
            case "a lower sort key still applies after creation":
                made.SetShared(new RenderGroup("a"));
                // Key 1 sorts before the creation's key 3, when the entity does not exist yet. The
                // command must neither be lost nor be overwritten by the initial 7, hence the
                // expected 5.
                writer.SetComponent(1, made.Entity, new Health { Value = 5 });
                break;
            case "a value the archetype lacks is left out":
                // Neither archetype has Velocity. The value must be dropped with an error, while
                // the other values of the same creation still apply.
                made.SetShared(new RenderGroup("a")).Set(new Velocity { X = 1f });
                break;
            case "a shared value the archetype lacks is left out":
                made.SetShared(new RenderGroup("a"));
                break;
            case "the last of two values of one type holds":
                made.SetShared(new RenderGroup("a")).Set(new Health { Value = 8 });
                break;
            default:
                made.SetShared(new RenderGroup("a"));
                break;
        }
        ecb.Playback(Manager);
        ecb.Dispose();

        // Both archetypes contain Health, so this query finds the entity in every case. Single
        // also proves that the creation ran exactly once.
        using var entities = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray(Allocator.Temp);
        var entity = Assert.Single(entities.ToArray());
        Assert.Equal(health, Manager.GetComponentData<Health>(entity).Value);
        Assert.Equal(x, Manager.GetComponentData<Position>(entity).X);
        // A dropped value must not add its component to the entity either.
        Assert.False(Manager.HasComponent<Velocity>(entity));
        if (group is null) Assert.False(Manager.HasComponent<RenderGroup>(entity));
        else Assert.Equal(group, Manager.GetSharedComponentData<RenderGroup>(entity).Mesh);
        Assert.Equal(error, _errors.Count > 0);
    }

    /// <summary>Nested generic copies of one component, enough to push an archetype past 64 columns.</summary>
    private struct Filler<T> : IComponentData
    {
        public int Value = 0;
        /// <summary>
        /// C# requires a struct with field initializers to declare a constructor, so this empty one
        /// has to stay.
        /// </summary>
        public Filler() { }
    }

    /// <summary>First used after the fillers are registered, so it sorts past them, beyond the 64th column.</summary>
    private struct LateValue : IComponentData
    {
        public int Value;
    }

    /// <summary>
    /// Reading this field runs MakeFillers, which registers the fillers before the test converts
    /// typeof(LateValue) to a ComponentType. Touching LateValue earlier could change the order the
    /// test depends on.
    /// </summary>
    private static readonly Type[] Fillers = MakeFillers(66);

    private static Type[] MakeFillers(int count)
    {
        var types = new Type[count];
        var type = typeof(Health);
        for (var i = 0; i < count; i++)
        {
            // Each step wraps the type before it: Filler<Health>, then Filler<Filler<Health>>, and
            // so on. Every depth is a distinct type, so one generic struct yields any number of
            // components.
            types[i] = type = typeof(Filler<>).MakeGenericType(type);
            TypeManager.GetTypeIndex(type);
        }
        return types;
    }

    /// <summary>
    /// The filler types are known only at run time, so the generic method is closed over them by
    /// reflection. GetMethod with a bare name throws if the name has several public overloads,
    /// which matters when adding one to EntityManager.
    /// </summary>
    private object FillerOf(Entity entity, Type filler) =>
        typeof(EntityManager).GetMethod(nameof(EntityManager.GetComponentData))!.MakeGenericMethod(filler).Invoke(Manager, [entity])!;

    private void SetFiller(Entity entity, Type filler, int value)
    {
        // The struct is boxed first so that SetValue writes into the same box that Invoke passes
        // on. With an unboxed struct the write would go to a temporary copy.
        var boxed = Activator.CreateInstance(filler)!;
        filler.GetField("Value")!.SetValue(boxed, value);
        typeof(EntityManager).GetMethod(nameof(EntityManager.SetComponentData))!.MakeGenericMethod(filler).Invoke(Manager, [entity, boxed]);
    }

    /// <summary>
    /// Creation must clear the columns it is given no value for, because a row can be taken over
    /// from a destroyed entity. The rows cover some values, none at all, and an archetype wide
    /// enough to have given and missing columns on both sides of the 64 mark.
    /// </summary>
    [Theory]
    [InlineData("some values given", false)]
    [InlineData("no values given", false)]
    [InlineData("some values given", true)]
    public void Columns_not_given_at_creation_start_at_zero_in_a_row_used_before(string @case, bool pastSixtyFourColumns)
    {
        var types = new List<ComponentType> { typeof(Health), typeof(Position), typeof(Velocity) };
        // 3 plain components, 66 fillers and LateValue make 70 types.
        if (pastSixtyFourColumns) types.AddRange(Fillers.Select(f => (ComponentType)f).Append(typeof(LateValue)));
        var archetype = Manager.CreateArchetype(types.ToArray());
        // The row the new entity takes still holds the bytes of the one destroyed before it.
        var before = Manager.CreateEntity(archetype);
        // The old entity gets 5 in every field. No expected value below is 5, so a column that was
        // not cleared shows up at once.
        Manager.SetComponentData(before, new Health { Value = 5 });
        Manager.SetComponentData(before, new Position(5f, 5f));
        Manager.SetComponentData(before, new Velocity { X = 5f, Y = 5f });
        if (pastSixtyFourColumns)
        {
            Manager.SetComponentData(before, new LateValue { Value = 5 });
            foreach (var filler in Fillers) SetFiller(before, filler, 5);
        }
        // Destroyed before playback, so that its row is free for the new entity to take.
        Manager.DestroyEntity(before);

        var ecb = new EntityCommandBuffer();
        var made = ecb.CreateEntityWithValues(archetype);
        if (@case == "some values given")
        {
            made.Set(new Position(1f, 2f));
            if (pastSixtyFourColumns) made.Set(new LateValue { Value = 9 });
        }
        ecb.Playback(Manager);
        ecb.Dispose();

        using var entities = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray(Allocator.Temp);
        var entity = Assert.Single(entities.ToArray());
        Assert.Equal(0, Manager.GetComponentData<Health>(entity).Value);
        Assert.Equal((0f, 0f), (Manager.GetComponentData<Velocity>(entity).X, Manager.GetComponentData<Velocity>(entity).Y));
        var position = Manager.GetComponentData<Position>(entity);
        Assert.Equal(@case == "some values given" ? (1f, 2f) : (0f, 0f), (position.X, position.Y));
        if (pastSixtyFourColumns)
        {
            // Only the row with some values given uses the wide archetype, so 9 is always expected
            // here. A wide row without values would need 0.
            Assert.Equal(9, Manager.GetComponentData<LateValue>(entity).Value);
            Assert.All(Fillers, filler => Assert.Equal(0, (int)filler.GetField("Value")!.GetValue(FillerOf(entity, filler))!));
        }
        Assert.Empty(_errors);
    }

    [Fact]
    public void Values_naming_entities_are_patched_even_when_the_named_one_is_created_later()
    {
        var archetype = Manager.CreateArchetype(typeof(Target), typeof(Link));
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        // The first entity is played back first (lower key) but names the second one.
        var second = writer.CreateEntityWithValues(2, archetype);
        // The two creations name each other, so whichever is played first must refer to an entity
        // that has no real handle yet. Playback therefore cannot patch each value using only the
        // entities made so far.
        var first = writer.CreateEntityWithValues(1, archetype).Set(new Target { Value = second.Entity, Weight = 1 });
        second.Set(new Target { Value = first.Entity, Weight = 2 })
            .Set(new Link { Inner = new Pair { First = first.Entity, Second = second.Entity }, Last = first.Entity });
        ecb.Playback(Manager);
        ecb.Dispose();

        using var entities = Manager.CreateEntityQuery(typeof(Target)).ToEntityArray(Allocator.Temp);
        // Weight identifies the entities, as the recorded handles do not match the real ones.
        // ToDictionary throws on equal weights, so it also checks that both values arrived.
        var byWeight = entities.ToArray().ToDictionary(e => Manager.GetComponentData<Target>(e).Weight);
        Assert.Equal(byWeight[2], Manager.GetComponentData<Target>(byWeight[1]).Value);
        Assert.Equal(byWeight[1], Manager.GetComponentData<Target>(byWeight[2]).Value);
        var link = Manager.GetComponentData<Link>(byWeight[2]);
        Assert.Equal((byWeight[1], byWeight[2], byWeight[1]), (link.Inner.First, link.Inner.Second, link.Last));
        Assert.Empty(_errors);
    }

    [Fact]
    public void Runs_of_equal_shared_values_fill_one_chunk_per_value()
    {
        var archetype = Manager.CreateArchetype(typeof(Health), typeof(RenderGroup));
        var ecb = new EntityCommandBuffer();
        // i / 10 % 2 gives "a" for 0-9, "b" for 10-19, "a" for 20-29 and "b" for 30-39: four runs,
        // but two values.
        for (var i = 0; i < 40; i++)
            ecb.CreateEntityWithValues(archetype).Set(new Health { Value = i }).SetShared(new RenderGroup(i / 10 % 2 == 0 ? "a" : "b"));
        ecb.Playback(Manager);
        ecb.Dispose();

        // Two chunks and not four: a later run must go on filling the chunk its value already has.
        Assert.Equal(2, Manager.CreateEntityQuery(typeof(RenderGroup)).CalculateChunkCount());
        using var entities = Manager.CreateEntityQuery(typeof(Health)).ToEntityArray(Allocator.Temp);
        // Health carries i, so the expected group is worked out again per entity: 25 / 10 is 2,
        // which is even, so "a".
        foreach (var e in entities.ToArray())
            Assert.Equal(Manager.GetComponentData<Health>(e).Value / 10 % 2 == 0 ? "a" : "b", Manager.GetSharedComponentData<RenderGroup>(e).Mesh);
    }

    /// <summary>
    /// One recorded value used twice in a playback, with its store place freed and taken by another value in between
    /// (its only chunk emptied): the second use must still get its own value.
    /// </summary>
    [Fact]
    public void A_recorded_shared_value_whose_store_place_was_reused_meanwhile_keeps_its_value()
    {
        var archetype = Manager.CreateArchetype(typeof(Health), typeof(RenderGroup));
        var other = Manager.CreateEntity(archetype);
        var late = Manager.CreateEntity(archetype);
        var ecb = new EntityCommandBuffer();
        var writer = ecb.AsParallelWriter();
        var gone = writer.CreateEntityWithValues(0, archetype).SetShared(new RenderGroup("v")).Entity;
        // Recorded early but played last. By key the order is: create and destroy the "v" entity
        // (0), give "w" to other (1), give "v" to late (2). A store place remembered from the
        // first "v" would by then hold "w".
        writer.SetSharedComponent(2, late, new RenderGroup("v"));
        writer.DestroyEntity(0, gone);
        writer.SetSharedComponent(1, other, new RenderGroup("w"));
        ecb.Playback(Manager);
        ecb.Dispose();

        Assert.Equal("w", Manager.GetSharedComponentData<RenderGroup>(other).Mesh);
        Assert.Equal("v", Manager.GetSharedComponentData<RenderGroup>(late).Mesh);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// Records two creations per parent under the parent's index as sort key, so the order does not
    /// hang on which worker ran it. The second child names the first through its deferred handle,
    /// which tests patching across parallel recording, and gets no shared value.
    /// </summary>
    private struct SpawnWithValues : IJobForEachWithEntity<Health>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public EntityArchetype Spawned;

        public void Execute(Entity entity, int index, ref Health health)
        {
            var child = Commands.CreateEntityWithValues(index, Spawned)
                .Set(new Target { Value = entity, Weight = health.Value })
                .SetShared(new RenderGroup(health.Value % 3 == 0 ? "a" : "b"));
            Commands.CreateEntityWithValues(index, Spawned).Set(new Target { Value = child.Entity, Weight = -health.Value });
        }
    }

    /// <summary>
    /// Returns the children in query order without sorting, so comparing two results also compares
    /// where the entities ended up. It changes the global worker count, which the caller has to
    /// restore.
    /// </summary>
    private static List<(int index, int weight, int target, string? group)> RunSpawnWorld(int workers)
    {
        JobScheduler.Configure(workers);
        // A fresh world per run makes entity indices start alike, which the comparison of Index
        // relies on.
        using var world = new World("spawn with values");
        var manager = world.EntityManager;
        using var parents = manager.CreateEntity(manager.CreateArchetype(typeof(Health)), 2000, Allocator.Temp);
        for (var i = 0; i < parents.Length; i++) manager.SetComponentData(parents[i], new Health { Value = i });
        var ecb = new EntityCommandBuffer();
        new SpawnWithValues { Commands = ecb.AsParallelWriter(), Spawned = manager.CreateArchetype(typeof(Target), typeof(RenderGroup)) }
            .ScheduleParallel(manager.CreateEntityQuery(typeof(Health))).Complete();
        ecb.Playback(manager);
        ecb.Dispose();
        using var children = manager.CreateEntityQuery(typeof(Target)).ToEntityArray(Allocator.Temp);
        return children.ToArray()
            .Select(c => (c.Index, manager.GetComponentData<Target>(c).Weight, manager.GetComponentData<Target>(c).Value.Index, manager.GetSharedComponentData<RenderGroup>(c).Mesh))
            .ToList();
    }

    [Fact]
    public void Parallel_recording_with_values_plays_back_the_same_on_any_number_of_workers()
    {
        var workers = JobScheduler.WorkerCount;
        try
        {
            var inline = RunSpawnWorld(0);
            // At least 2 workers even on a small machine: one core gives Max(2, 0) = 2, eight
            // cores give 7.
            var many = RunSpawnWorld(Math.Max(2, Environment.ProcessorCount - 1));
            // 2000 parents with two children each. Without this check two equally empty results
            // would pass.
            Assert.Equal(4000, inline.Count);
            Assert.Equal(inline, many);
        }
        finally
        {
            JobScheduler.Configure(workers);
        }
    }
}
