/*
 * Tests how systems are run: their lifecycle hooks, their order within groups, job chaining with
 * deferred commands, and the transform system's matrices. Small private systems record or compute
 * something simple, and each test builds a world, adds the systems, updates them and inspects the
 * result. The hook tests share a per-thread log that has to be cleared before each scenario. Some
 * tests replace static state such as the log sinks or the default world, and they put it back or
 * clear it in a finally block.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Engine.Tests.Ecs;

internal static class HookLog
{
    /// <summary>
    /// A field initializer on a thread-static field runs for one thread only, so the list is
    /// created on first use by the property instead.
    /// </summary>
    [ThreadStatic] private static List<string>? _lines;
    public static List<string> Lines => _lines ??= new List<string>();
    public static void Add(string line) => Lines.Add(line);
}

[DisableAutoCreation]
internal sealed class HookedSystem : ComponentSystem
{
    public EntityQuery Query = null!;
    /// <summary>
    /// The query ties the system to Health: while no entity has that component, an update runs no
    /// hooks beyond those needed to stop.
    /// </summary>
    protected override void OnCreate() { HookLog.Add("create"); Query = GetEntityQuery(typeof(Health)); }
    protected override void OnStartRunning() => HookLog.Add("start");
    protected override void OnUpdate() => HookLog.Add("update");
    protected override void OnStopRunning() => HookLog.Add("stop");
    protected override void OnDestroy() => HookLog.Add("destroy");
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters
/// because a test here swaps the static EcsLog.ExceptionSink.
/// </summary>
[Collection(SerialCollection.Name)]
public class SystemHookTests
{
    /// <summary>
    /// In "e u x u u e u", the first update after x logs "stop" and the second logs nothing, then a
    /// new match brings "start update" again. In "e off u d" the system never started, so
    /// destruction logs no "stop".
    /// </summary>
    public static TheoryData<string, string> Scenarios => new()
    {
        // Steps: u = update, e = make an entity match, x = remove it, off/on = Enabled, d = destroy.
        { "u", "create" },
        { "e u u", "create start update update" },
        { "e u off u u", "create start update stop" },
        { "e u off u on u", "create start update stop start update" },
        { "e u x u u e u", "create start update stop start update" },
        { "e u d", "create start update stop destroy" },
        { "e u off u d", "create start update stop destroy" },
        { "e off u d", "create destroy" },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_follow_switching_skipping_and_destruction(string steps, string expected)
    {
        HookLog.Lines.Clear();
        using var world = new World("hooks");
        var system = world.CreateSystem<HookedSystem>();
        var entity = Entity.Null;
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "u": system.Update(); break;
                case "e": entity = world.EntityManager.CreateEntity(typeof(Health)); break;
                case "x": world.EntityManager.DestroyEntity(entity); break;
                case "off": system.Enabled = false; break;
                case "on": system.Enabled = true; break;
                case "d": world.DestroySystem(system); break;
            }
        }
        // Compared while the world is still alive, so hooks run by its disposal are not part of
        // the text. That is why scenarios without d expect no "destroy".
        Assert.Equal(expected, string.Join(" ", HookLog.Lines));
    }

    [DisableAutoCreation, AlwaysUpdateSystem]
    private sealed class AlwaysSystem : ComponentSystem
    {
        public int Updates;
        /// <summary>
        /// No entity with Health is ever created in this world, so the query stays empty and only
        /// the AlwaysUpdateSystem attribute lets the updates happen.
        /// </summary>
        protected override void OnCreate() => GetEntityQuery(typeof(Health));
        protected override void OnUpdate() => Updates++;
    }

    [DisableAutoCreation]
    private sealed class ThrowingSystem : ComponentSystem
    {
        protected override void OnUpdate() => throw new InvalidOperationException("system failed");
    }

    [Fact]
    public void Always_update_runs_without_matches_and_a_failing_system_does_not_stop_its_group()
    {
        var errors = new List<Exception>();
        var previous = EcsLog.ExceptionSink;
        // Collects the exceptions that the group catches, so the test can count them instead of
        // losing them to the log.
        EcsLog.ExceptionSink = errors.Add;
        try
        {
            using var world = new World("always");
            DefaultWorldInitialization.AddRootGroups(world);
            // The throwing system is listed first, so the other one's updates show that the
            // failure did not end the group's pass.
            DefaultWorldInitialization.AddSystems(world, [typeof(ThrowingSystem), typeof(AlwaysSystem)]);
            world.Update();
            world.Update();
            Assert.Equal(2, world.GetExistingSystem<AlwaysSystem>()!.Updates);
            // One failure per world update: the system is tried again on the second update, not
            // switched off after the first. Counting by message ignores unrelated errors.
            Assert.Equal(2, errors.Count(e => e.Message == "system failed"));
        }
        finally
        {
            // The sink is static, so leaving the test's list attached would affect later tests.
            EcsLog.ExceptionSink = previous;
        }
    }
}

[Collection(SerialCollection.Name)]
public class GroupSortTests
{
    [DisableAutoCreation] private sealed class A : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateBefore(typeof(A))] private sealed class B : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateAfter(typeof(A)), UpdateBefore(typeof(E))] private sealed class C : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation] private sealed class D : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation] private sealed class E : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup), OrderLast = true)] private sealed class Last : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateInGroup(typeof(SimulationSystemGroup), OrderFirst = true)] private sealed class First : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateAfter(typeof(CycleB))] private sealed class CycleA : ComponentSystem { protected override void OnUpdate() { } }
    [DisableAutoCreation, UpdateAfter(typeof(CycleA))] private sealed class CycleB : ComponentSystem { protected override void OnUpdate() { } }

    /// <summary>
    /// In the second case only D and B are free at the start, and D was added earlier, so it goes
    /// first. B then releases A, A releases C and C releases E. In the last case the two cycle
    /// members can never be released, so they follow the sortable systems in insertion order.
    /// </summary>
    public static TheoryData<Type[], string> Cases => new()
    {
        { [typeof(A), typeof(B)], "B A" },
        { [typeof(E), typeof(C), typeof(D), typeof(A), typeof(B)], "D B A C E" },
        { [typeof(Last), typeof(D), typeof(First), typeof(A)], "First D A Last" },
        { [typeof(D), typeof(CycleA), typeof(CycleB), typeof(A)], "D A CycleA CycleB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Groups_sort_by_constraints_with_insertion_order_breaking_ties(Type[] added, string expected)
    {
        var previous = EcsLog.ErrorSink;
        // Errors logged during sorting are dropped, so only the resulting order is judged.
        EcsLog.ErrorSink = _ => { };
        try
        {
            using var world = new World("sort");
            var group = world.CreateSystem<SimulationSystemGroup>();
            foreach (var type in added)
            {
                var system = world.CreateSystem(type);
                group.AddSystemToUpdateList(system);
                // Added twice on purpose: the expected text names each system once, so a repeated
                // add must have no effect.
                group.AddSystemToUpdateList(system);
            }
            group.SortSystems();
            Assert.Equal(expected, string.Join(" ", group.Systems.Select(s => s.GetType().Name)));
        }
        finally
        {
            EcsLog.ErrorSink = previous;
        }
    }

    [Fact]
    public void Bootstrap_puts_engine_systems_in_their_groups()
    {
        using var world = DefaultWorldInitialization.Initialize("boot", typeof(World).Assembly);
        try
        {
            Assert.Same(world, World.DefaultWorld);
            var init = world.GetExistingSystem<InitializationSystemGroup>()!;
            Assert.IsType<BeginInitializationEntityCommandBufferSystem>(init.Systems[0]);
            Assert.Contains(world.GetExistingSystem<SimulationSystemGroup>()!.Systems, s => s is TransformSystem);
            // With a default world already set, the call must return it and not build another.
            Assert.Same(world, DefaultWorldInitialization.GetOrCreateDefaultWorld());
        }
        finally
        {
            // Runs before the using statement disposes the world, so the static property is not
            // left pointing at a disposed one.
            World.DefaultWorld = null;
        }
    }
}

public class JobSystemTests
{
    [DisableAutoCreation]
    private sealed class IntegrateSystem : JobComponentSystem
    {
        private struct Integrate : IJobForEachWithEntity<Position, Velocity>
        {
            /// <summary>
            /// Copied into the job struct when it is created, so the job does not read the system's
            /// time while running.
            /// </summary>
            public float Dt;
            public void Execute(Entity entity, int index, ref Position position, ref Velocity velocity)
            {
                position.X += velocity.X * Dt;
                position.Y += velocity.Y * Dt;
            }
        }

        /// <summary>
        /// The returned handle lets later systems depend on this job; the new job in turn waits for
        /// inputDeps.
        /// </summary>
        protected override JobHandle OnUpdate(JobHandle inputDeps) =>
            new Integrate { Dt = Time.DeltaTime }.ScheduleParallel(GetEntityQuery(typeof(Position), typeof(Velocity)), inputDeps);
    }

    /// <summary>
    /// The test lists this system before IntegrateSystem, so the attribute is what makes it see
    /// positions already moved in the same frame.
    /// </summary>
    [DisableAutoCreation, UpdateAfter(typeof(IntegrateSystem))]
    private sealed class SpawnSystem : JobComponentSystem
    {
        private struct Spawn : IJobForEachWithEntity<Position>
        {
            public EntityCommandBuffer.ParallelWriter Commands;
            public void Execute(Entity entity, int index, ref Position position)
            {
                // Adding a component would move the entity while its rows are being walked, so the
                // change is only recorded here and applied later.
                if (position.X >= 3) Commands.AddComponent<HeroTag>(index, entity);
            }
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            var barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
            var handle = new Spawn { Commands = barrier.CreateCommandBuffer().AsParallelWriter() }
                .ScheduleParallel(GetEntityQuery(typeof(Position), ComponentType.Exclude<HeroTag>()), inputDeps);
            // Tells the barrier which job is still filling its buffer, so that playback can wait
            // for the job to finish.
            barrier.AddJobHandleForProducer(handle);
            return handle;
        }
    }

    [Fact]
    public void Job_systems_chain_and_their_commands_land_at_the_next_initialization()
    {
        using var world = new World("jobs");
        DefaultWorldInitialization.AddRootGroups(world);
        DefaultWorldInitialization.AddSystems(world, [typeof(BeginInitializationEntityCommandBufferSystem), typeof(SpawnSystem), typeof(IntegrateSystem), typeof(TransformSystem)]);
        var manager = world.EntityManager;
        var archetype = manager.CreateArchetype(typeof(Position), typeof(Velocity), typeof(Translation), typeof(LocalToWorld));
        using var entities = manager.CreateEntity(archetype, 500, Allocator.Temp);
        // Even entities move one unit per second and odd ones stand still, so exactly 250 of the
        // 500 can reach x = 3.
        for (var i = 0; i < entities.Length; i++) manager.SetComponentData(entities[i], new Velocity { X = i % 2 == 0 ? 1 : 0 });
        var heroes = manager.CreateEntityQuery(typeof(HeroTag));

        for (var frame = 1; frame <= 3; frame++)
        {
            // The time is set before the update because the integration reads its delta from the
            // world. With a delta of 1, x goes 1, 2, 3 over the three frames.
            world.SetTime(new WorldTime(frame, 1f));
            world.Update();
        }
        // Frame 3 integrates to x = 3 and records the tags; they are played back at the start of frame 4.
        Assert.True(heroes.IsEmpty);
        Assert.Equal(3, manager.GetComponentData<Position>(entities[0]).X);
        world.Update();
        Assert.Equal(250, heroes.CalculateEntityCount());
        Assert.Equal(new System.Numerics.Vector3(0, 0, 0), manager.GetComponentData<LocalToWorld>(entities[1]).Position);
        // An untouched LocalToWorld would be all zeros, so an identity matrix shows that the
        // transform system processed this entity.
        Assert.Equal(System.Numerics.Matrix4x4.Identity, manager.GetComponentData<LocalToWorld>(entities[1]).Value);
    }
}

public class TransformSystemTests
{
    [Fact]
    public void World_matrix_scales_then_rotates_then_translates_and_leaves_frozen_entities_alone()
    {
        using var world = new World("transforms");
        var system = world.CreateSystem<TransformSystem>();
        var manager = world.EntityManager;
        var moving = manager.CreateEntity(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(Scale), typeof(LocalToWorld));
        manager.SetComponentData(moving, new Translation { Value = new System.Numerics.Vector3(10, 0, 0) });
        // A positive turn about the up axis takes +z toward +x.
        manager.SetComponentData(moving, new Rotation { Value = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2) });
        manager.SetComponentData(moving, new NonUniformScale { Value = new System.Numerics.Vector3(1, 1, 2) });
        manager.SetComponentData(moving, new Scale { Value = 3 });
        var frozen = manager.CreateEntity(typeof(Translation), typeof(LocalToWorld), typeof(Frozen));
        // A translation other than zero, so that processing the entity by mistake would leave a
        // visible matrix.
        manager.SetComponentData(frozen, new Translation { Value = System.Numerics.Vector3.One });

        system.Update();
        // The update may leave jobs running, and their results must be complete before the
        // matrices are read.
        world.CompleteAllJobs();

        var point = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, manager.GetComponentData<LocalToWorld>(moving).Value);
        // The point (0, 0, 1) is scaled by 2 and by 3 to z = 6, turned to x = 6, then moved by 10
        // to x = 16. Translating before scaling or rotating would give a different point.
        Assert.Equal(16f, point.X, 4);
        Assert.Equal(0f, point.Y, 4);
        Assert.Equal(0f, point.Z, 4);
        // The matrix still has its initial default value, so the Frozen entity was never written.
        Assert.Equal(default, manager.GetComponentData<LocalToWorld>(frozen).Value);
    }
}
