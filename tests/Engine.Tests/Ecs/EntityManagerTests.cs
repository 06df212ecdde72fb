/*
 * Drives an entity manager through creation, destruction, structural changes, queries, buffers,
 * shared and chunk components, lookups and type information, and checks what can be read back
 * afterwards. The tests go through the Manager property, which reads the manager of the _world
 * field, so entities, archetypes and queries made in one test belong to that world. Expected
 * results are worked out by hand, except in the random test, which keeps a dictionary as a second,
 * simple record and compares the two at the end. Several tests create a query or lookup first and
 * change entities afterwards, because staying current is part of what they check.
 */
using Engine.Collections;
using Engine.Ecs;

namespace Engine.Tests.Ecs;

public class EntityManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with an
    /// empty world and Dispose ends it. Index and count assertions rely on that: nothing from
    /// another test can occupy a slot.
    /// </summary>
    private readonly World _world = new("test");
    private EntityManager Manager => _world.EntityManager;

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Destroyed_entities_never_match_again_even_when_their_index_is_reused()
    {
        var a = Manager.CreateEntity(typeof(Position));
        Manager.DestroyEntity(a);
        var b = Manager.CreateEntity(typeof(Position));
        // The freed index is handed out again at once, so only the version tells the stale handle
        // from the new one. The checks below use a after b has taken its slot, the moment when
        // comparing the index alone would give the wrong answer.
        Assert.Equal(a.Index, b.Index);
        Assert.NotEqual(a.Version, b.Version);
        Assert.False(Manager.Exists(a));
        Assert.True(Manager.Exists(b));
        Assert.False(Manager.Exists(Entity.Null));
        // For a stale handle, asking whether a component exists answers false, while reading the
        // component or destroying the entity again throws.
        Assert.False(Manager.HasComponent<Position>(a));
        Assert.Throws<ArgumentException>(() => Manager.GetComponentData<Position>(a));
        Assert.Throws<ArgumentException>(() => Manager.DestroyEntity(a));
        using var other = new World("other");
        // An archetype belongs to the world whose manager made it, and a different manager must
        // reject it.
        Assert.Throws<ArgumentException>(() => Manager.CreateEntity(other.EntityManager.CreateArchetype(typeof(Position))));
    }

    /// <summary>
    /// The random test casts random.Next(10) to this enum, so the bound there must equal the number
    /// of members here. A step added without raising the bound would never be picked.
    /// </summary>
    private enum Step { Create, Destroy, AddVelocity, RemovePosition, AddTag, RemoveTag, SetHealth, AddBuffer, AppendBuffer, SetShared }

    /// <summary>Random structural changes against a plain model: every move must keep the values the entity still has.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_structural_changes_keep_every_remaining_value(int seed)
    {
        // A fixed seed makes a failing run repeatable: the same seed gives the same sequence of
        // steps and picks.
        var random = new Random(seed);
        var model = new Dictionary<Entity, (Position? pos, Velocity? vel, bool tag, int hp, List<float>? buffer, string? mesh)>();
        var archetype = Manager.CreateArchetype(typeof(Position), typeof(Health));
        for (var step = 0; step < 4000; step++)
        {
            // Below 20 entities the step is forced to Create, so the pick further down always has
            // an entity to choose from and the population can recover after destructions.
            var op = model.Count < 20 ? Step.Create : (Step)random.Next(10);
            if (op == Step.Create)
            {
                var e = Manager.CreateEntity(archetype);
                var p = new Position(random.Next(1000), step);
                Manager.SetComponentData(e, p);
                Manager.SetComponentData(e, new Health { Value = step });
                model[e] = (p, null, false, step, null, null);
                continue;
            }
            var entity = model.Keys.ElementAt(random.Next(model.Count));
            // The tuple is a value type, so m is a copy. Changes to it count only once they are
            // stored back after the switch.
            var m = model[entity];
            switch (op)
            {
                case Step.Destroy:
                    Manager.DestroyEntity(entity);
                    model.Remove(entity);
                    // Skips the store after the switch, which would put the destroyed entity back
                    // into the model.
                    continue;
                case Step.AddVelocity:
                    var v = new Velocity { X = step, Y = -step };
                    // The entity may already have a Velocity from an earlier step. The model then
                    // expects the new value to replace the old one, not an error.
                    Manager.AddComponentData(entity, v);
                    m.vel = v;
                    break;
                case Step.RemovePosition:
                    // Position may already be gone, since nothing checks the model first. Removing
                    // an absent component has to be harmless, and the same holds for the tag
                    // steps.
                    Manager.RemoveComponent<Position>(entity);
                    m.pos = null;
                    break;
                case Step.AddTag:
                    Manager.AddComponent<AliveTag>(entity);
                    m.tag = true;
                    break;
                case Step.RemoveTag:
                    Manager.RemoveComponent<AliveTag>(entity);
                    m.tag = false;
                    break;
                case Step.SetHealth:
                    Manager.SetComponentData(entity, new Health { Value = -step });
                    m.hp = -step;
                    break;
                case Step.AddBuffer:
                    // A repeated add is skipped, so the model's list keeps the elements appended
                    // so far.
                    if (m.buffer is null)
                    {
                        Manager.AddBuffer<Waypoint>(entity);
                        m.buffer = [];
                    }
                    break;
                case Step.AppendBuffer:
                    if (m.buffer is not null)
                    {
                        // The buffer is fetched anew for each append, because an earlier step may
                        // have moved the entity and left an older handle unusable.
                        Manager.GetBuffer<Waypoint>(entity).Add(new Waypoint { X = step });
                        m.buffer.Add(step);
                    }
                    break;
                case Step.SetShared:
                    var mesh = "mesh" + random.Next(3);
                    // The first value goes through the add call, which changes the entity's set of
                    // components. Later ones only replace the value, so both ways of moving an
                    // entity between shared values are covered.
                    if (m.mesh is null) Manager.AddSharedComponentData(entity, new RenderGroup(mesh));
                    else Manager.SetSharedComponentData(entity, new RenderGroup(mesh));
                    m.mesh = mesh;
                    break;
            }
            model[entity] = m;
        }

        // Equal counts, together with the existence check on each modelled entity, rule out
        // leftovers that the model does not know about.
        Assert.Equal(model.Count, Manager.EntityCount);
        foreach (var (entity, m) in model)
        {
            Assert.True(Manager.Exists(entity));
            Assert.Equal(m.hp, Manager.GetComponentData<Health>(entity).Value);
            Assert.Equal(m.pos.HasValue, Manager.HasComponent<Position>(entity));
            // A removed Position has no value to compare, so only its absence is checked, by the
            // line above. Velocity is never removed by any step, which is why it needs no such
            // check.
            if (m.pos is { } p) Assert.Equal(p, Manager.GetComponentData<Position>(entity));
            if (m.vel is { } v) Assert.Equal(v, Manager.GetComponentData<Velocity>(entity));
            Assert.Equal(m.tag, Manager.HasComponent<AliveTag>(entity));
            if (m.buffer is not null)
                Assert.Equal(m.buffer, Manager.GetBuffer<Waypoint>(entity).AsSpan().ToArray().Select(w => w.X));
            if (m.mesh is not null) Assert.Equal(m.mesh, Manager.GetSharedComponentData<RenderGroup>(entity).Mesh);
        }
    }

    [Fact]
    public void Shared_values_split_chunks_and_are_released_when_unused()
    {
        var archetype = Manager.CreateArchetype(typeof(Position), typeof(RenderGroup));
        var entities = new List<Entity>();
        for (var i = 0; i < 30; i++)
        {
            var e = Manager.CreateEntity(archetype);
            // Splits 30 entities into three groups of ten by i % 3: remainder 0 keeps the default
            // value with a null mesh, 1 gets "tree" and 2 gets "rock".
            if (i % 3 != 0) Manager.SetSharedComponentData(e, new RenderGroup(i % 3 == 1 ? "tree" : "rock"));
            entities.Add(e);
        }
        var query = Manager.CreateEntityQuery(typeof(Position), typeof(RenderGroup));
        // One chunk per distinct shared value, since entities with different values cannot share a
        // chunk and ten rows fit in one.
        Assert.Equal(3, query.CalculateChunkCount());

        var values = new List<RenderGroup>();
        Manager.GetAllUniqueSharedComponentData(values);
        // The default value comes first, then the others in the order they first appeared: "tree"
        // at i = 1, "rock" at i = 2.
        Assert.Equal([null, "tree", "rock"], values.Select(v => v.Mesh));

        query.SetSharedComponentFilter(new RenderGroup("tree"));
        Assert.Equal(10, query.CalculateEntityCount());
        using (var trees = query.ToEntityArray(Allocator.Temp))
            Assert.All(trees.ToArray(), e => Assert.Equal(1, entities.IndexOf(e) % 3));
        query.SetSharedComponentFilter(new RenderGroup("bush"));
        // No entity holds "bush" yet, so the filtered query is empty although its component types
        // still match all 30 entities.
        Assert.True(query.IsEmpty);
        Assert.False(query.IsEmptyIgnoreFilter);
        // A value that appears after the filter was set is still matched.
        Manager.SetSharedComponentData(entities[0], new RenderGroup("bush"));
        Assert.Equal(1, query.CalculateEntityCount());
        // Puts entity 0 back on the default value. Otherwise "bush" would still be in use and
        // would show up in the list of unique values checked below.
        Manager.SetSharedComponentData(entities[0], default(RenderGroup));
        query.ResetFilter();
        Assert.Equal(30, query.CalculateEntityCount());

        // Moves the last ten users of "tree" to "rock". With no user left, "tree" must leave the
        // unique values, and the 20 "rock" entities must end up together in one chunk.
        foreach (var e in entities.Where((_, i) => i % 3 == 1)) Manager.SetSharedComponentData(e, new RenderGroup("rock"));
        values.Clear();
        Manager.GetAllUniqueSharedComponentData(values);
        Assert.Equal([null, "rock"], values.Select(v => v.Mesh));
        Assert.Equal(2, query.CalculateChunkCount());
    }

    [Fact]
    public void Shared_values_without_equality_compare_by_field_values()
    {
        var a = Manager.CreateEntity(typeof(Section));
        var b = Manager.CreateEntity(typeof(Section));
        Manager.SetSharedComponentData(a, new Section(4));
        Manager.SetSharedComponentData(b, new Section(4));
        var query = Manager.CreateEntityQuery(typeof(Section));
        // The two Section values are built separately but hold the same field value. A single
        // chunk shows that they were treated as one shared value.
        Assert.Equal(1, query.CalculateChunkCount());
        // Two rather than one, because the default value is counted next to Section(4).
        Assert.Equal(2, Manager.GetSharedComponentCount<Section>());
    }

    [Fact]
    public void Queries_combine_all_any_none_and_leave_out_disabled_entities()
    {
        var plain = Manager.CreateEntity(typeof(Position));
        var moving = Manager.CreateEntity(typeof(Position), typeof(Velocity));
        var hero = Manager.CreateEntity(typeof(Position), typeof(HeroTag), typeof(Health));
        var off = Manager.CreateEntity(typeof(Position), typeof(Velocity));
        Manager.SetEnabled(off, false);

        var withoutHeroes = Manager.CreateEntityQuery(typeof(Position), ComponentType.Exclude<HeroTag>());
        var movingOrHealthy = Manager.CreateEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<Position>()],
            Any = [ComponentType.ReadOnly<Velocity>(), ComponentType.ReadOnly<Health>()],
        });
        // Naming Disabled in the query is what brings the disabled entity in; the two queries
        // above leave it out although its other components match.
        var disabled = Manager.CreateEntityQuery(typeof(Disabled));
        // Archetypes that appear after the query is made are matched too.
        var late = Manager.CreateEntity(typeof(Position), typeof(Velocity), typeof(AliveTag));

        using (var a = withoutHeroes.ToEntityArray(Allocator.Temp)) Assert.Equal([plain, moving, late], a.ToArray());
        using (var b = movingOrHealthy.ToEntityArray(Allocator.Temp)) Assert.Equal([moving, hero, late], b.ToArray());
        using (var c = disabled.ToEntityArray(Allocator.Temp)) Assert.Equal([off], c.ToArray());
        Assert.True(withoutHeroes.Matches(late));
        Assert.False(withoutHeroes.Matches(hero));

        Manager.SetEnabled(off, true);
        Assert.True(disabled.IsEmpty);
        // The re-enabled entity joins plain, moving and late. Only hero stays excluded, by its
        // tag.
        Assert.Equal(4, withoutHeroes.CalculateEntityCount());
    }

    [Fact]
    public void Component_arrays_copy_out_and_back_in_query_order()
    {
        var archetype = Manager.CreateArchetype(typeof(Health));
        using var entities = Manager.CreateEntity(archetype, 2500, Allocator.Temp);
        for (var i = 0; i < entities.Length; i++) Manager.SetComponentData(entities[i], new Health { Value = i });
        var query = Manager.CreateEntityQuery(typeof(Health));
        using var values = query.ToComponentDataArray<Health>(Allocator.TempJob);
        Assert.Equal(Enumerable.Range(0, 2500), values.ToArray().Select(h => h.Value));
        // The indexer gives access to the element itself, so the doubling changes the array in
        // place. The entities keep their old values until the copy back.
        for (var i = 0; i < values.Length; i++) values[i].Value *= 2;
        query.CopyFromComponentDataArray(values);
        // The last entity held 2499, so 4998 shows that the copy reached the final row.
        Assert.Equal(4998, Manager.GetComponentData<Health>(entities[2499]).Value);
    }

    [Fact]
    public void Buffers_grow_move_with_the_entity_and_are_reachable_by_lookup()
    {
        var e = Manager.CreateEntity(typeof(Position));
        var buffer = Manager.AddBuffer<Waypoint>(e);
        for (var i = 0; i < 100; i++) buffer.Add(new Waypoint { X = i });
        // Removing the front element and inserting another there shifts the rest down and back up:
        // the length stays 100, index 0 holds -1 and index 99 still holds 99.
        buffer.RemoveAt(0);
        buffer.Insert(0, new Waypoint { X = -1 });
        // Adding a component moves the entity to another archetype, and the buffer's contents have
        // to move along.
        Manager.AddComponent<Velocity>(e);
        // The old handle points at the row the entity left; using it must fail rather than write there.
        Assert.Throws<InvalidOperationException>(() => buffer.Add(new Waypoint { X = 5 }));
        var lookup = Manager.GetBufferLookup<Waypoint>(true);
        Assert.True(lookup.HasBuffer(e));
        Assert.Equal(100, lookup[e].Length);
        Assert.Equal(-1, lookup[e][0].X);
        Assert.Equal(99, lookup[e][99].X);
        Manager.RemoveComponent<Waypoint>(e);
        // The lookup was made before the removal and still gives the current answer.
        Assert.False(lookup.HasBuffer(e));
    }

    [Fact]
    public void Chunk_components_live_on_the_chunk()
    {
        var archetype = Manager.CreateArchetype(typeof(Position));
        using var entities = Manager.CreateEntity(archetype, 10, Allocator.Temp);
        var query = Manager.CreateEntityQuery(typeof(Position));
        // Stores one Bounds value for each matching chunk instead of one per entity.
        Manager.AddChunkComponentData(query, new Bounds { Min = 1, Max = 2 });
        var withBounds = Manager.CreateEntityQuery(typeof(Position), ComponentType.ChunkComponent<Bounds>());
        Assert.Equal(10, withBounds.CalculateEntityCount());
        var handle = Manager.GetComponentTypeHandle<Bounds>(false);
        foreach (var chunk in withBounds.GetChunks())
        {
            Assert.True(chunk.HasChunkComponent(handle));
            // The same handle gets two different answers: Bounds is present as a chunk component
            // but not as a per-entity one.
            Assert.False(chunk.Has(handle));
            Assert.Equal(2, chunk.GetChunkComponentData(handle).Max);
            chunk.SetChunkComponentData(handle, new Bounds { Min = -5, Max = 5 });
        }
        // The value written through the chunk is read back through one of its entities, which
        // shows that they share it.
        Assert.Equal(-5, Manager.GetChunkComponentData<Bounds>(entities[3]).Min);
        Assert.False(Manager.HasComponent<Bounds>(entities[3]));
        Assert.True(Manager.HasChunkComponent<Bounds>(entities[3]));
        Manager.RemoveChunkComponent<Bounds>(entities[3]);
        // Removing the chunk component through one entity takes only that entity out of the match;
        // the other nine keep theirs.
        Assert.Equal(9, withBounds.CalculateEntityCount());
    }

    [Fact]
    public void Entity_fields_are_found_inside_nested_structs()
    {
        var info = TypeManager.GetInfo(TypeManager.GetTypeIndex<Link>());
        // Two entities sit inside the nested Pair and one directly in Link, so the search has to
        // descend into struct fields.
        Assert.Equal(3, info.EntityOffsets.Length);
        var link = new Link { Inner = new Pair { First = new Entity(11, 1), Second = new Entity(22, 2) }, Last = new Entity(33, 3) };
        unsafe
        {
            // The offsets are bytes from the start of the struct, so each is added to a byte
            // pointer before the cast to Entity. link is a local that no lambda captures, so its
            // address can be taken without pinning.
            var bytes = (byte*)&link;
            Assert.Equal([11, 22, 33], info.EntityOffsets.Select(o => ((Entity*)(bytes + o))->Index));
        }
        Assert.Equal(ComponentKind.Tag, TypeManager.GetInfo(TypeManager.GetTypeIndex<AliveTag>()).Kind);
        Assert.Throws<ArgumentException>(() => TypeManager.GetTypeIndex(typeof(string)));
    }

    [Fact]
    public void Lookups_read_and_write_by_entity()
    {
        var e = Manager.CreateEntity(typeof(Health), typeof(AliveTag));
        var other = Manager.CreateEntity(typeof(Position));
        var health = Manager.GetComponentLookup<Health>();
        var alive = Manager.GetComponentLookup<AliveTag>(true);
        health[e] = new Health { Value = 9 };
        Assert.Equal(9, Manager.GetComponentData<Health>(e).Value);
        Assert.True(alive.HasComponent(e));
        Assert.False(alive.HasComponent(other));
        Assert.False(health.TryGetComponent(other, out _));
        var readOnly = Manager.GetComponentLookup<Health>(true);
        Assert.Throws<InvalidOperationException>(() => readOnly[e] = default);
        Manager.DestroyEntity(e);
        // The lookup predates the destruction, yet it must report the entity as gone.
        Assert.False(alive.HasComponent(e));
    }

    [Fact]
    public void Component_order_version_moves_on_structural_changes_only()
    {
        var before = Manager.GetComponentOrderVersion<Health>();
        var e = Manager.CreateEntity(typeof(Health));
        var afterCreate = Manager.GetComponentOrderVersion<Health>();
        Manager.SetComponentData(e, new Health { Value = 3 });
        // Writing a value leaves the order version alone; creating and destroying an entity both
        // change it.
        Assert.Equal(afterCreate, Manager.GetComponentOrderVersion<Health>());
        Assert.NotEqual(before, afterCreate);
        Manager.DestroyEntity(e);
        Assert.NotEqual(afterCreate, Manager.GetComponentOrderVersion<Health>());
    }
}
