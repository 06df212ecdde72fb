/*
 * Checks when the systems of an attached world run within an engine step, and how often under a
 * fixed step clock. In the first test, three systems and one behaviour append to the same list, so
 * its order is the order of execution. In the second, a system counts the entities its earlier
 * runs recorded through a command buffer. Both build a world, add the root groups, then the
 * systems, and attach it to the loop before stepping.
 */
using Engine.Core;
using Engine.Ecs;
using Engine.Tests.Core;

namespace Engine.Tests.Ecs;

[Collection(EngineStateCollection.Name)]
public class WorldLoopTests : EngineTest
{
    [DisableAutoCreation, UpdateInGroup(typeof(InitializationSystemGroup))]
    private sealed class InitLog : ComponentSystem
    {
        public List<string> Lines = null!;
        protected override void OnUpdate() => Lines.Add("init " + Time.DeltaTime);
    }

    /// <summary>
    /// Names no update group, so the default placement applies; the first test expects it between
    /// Update and LateUpdate.
    /// </summary>
    [DisableAutoCreation]
    private sealed class SimLog : ComponentSystem
    {
        public List<string> Lines = null!;
        protected override void OnUpdate() => Lines.Add("sim");
    }

    [DisableAutoCreation, UpdateInGroup(typeof(PresentationSystemGroup))]
    private sealed class PresentLog : ComponentSystem
    {
        public List<string> Lines = null!;
        protected override void OnUpdate() => Lines.Add("present");
    }

    private sealed class LateBehaviour : Behaviour
    {
        public List<string> Lines = null!;
        protected override void Update() => Lines.Add("update");
        protected override void LateUpdate() => Lines.Add("late");
    }

    [Fact]
    public void Root_groups_run_in_the_frame_phases_with_the_frame_time()
    {
        var lines = new List<string>();
        using var world = new World("loop");
        DefaultWorldInitialization.AddRootGroups(world);
        DefaultWorldInitialization.AddSystems(world, [typeof(InitLog), typeof(SimLog), typeof(PresentLog)]);
        // Lines starts as null and OnUpdate uses it unchecked, so each system needs its list
        // before the first step.
        world.GetExistingSystem<InitLog>()!.Lines = lines;
        world.GetExistingSystem<SimLog>()!.Lines = lines;
        world.GetExistingSystem<PresentLog>()!.Lines = lines;
        new GameObject("probe").AddComponent<LateBehaviour>().Lines = lines;

        using (WorldLoop.Attach(world))
        {
            EngineLoop.Step(0.5f);
            Assert.Equal(["update", "init 0.5", "sim", "late", "present"], lines);
        }
        // The attachment has been disposed, so the world no longer runs, while the behaviour,
        // which lives outside it, still logs both of its lines.
        lines.Clear();
        EngineLoop.Step(0.5f);
        Assert.Equal(["update", "late"], lines);
    }

    private struct Made : IComponentData
    {
        public int Step;
    }

    /// <summary>Each step records a new entity through the command buffers and notes how many it finds.</summary>
    [DisableAutoCreation]
    private sealed class Recorder : ComponentSystem
    {
        public readonly List<int> Seen = new();
        private int _step;

        protected override void OnUpdate()
        {
            // The count comes before this run records its own entity, so it shows only what
            // earlier runs left behind.
            Seen.Add(EntityManager.CreateEntityQuery(ComponentType.ReadOnly<Made>()).CalculateEntityCount());
            var buffer = World.GetExistingSystem<BeginInitializationEntityCommandBufferSystem>()!.CreateCommandBuffer();
            buffer.AddComponent(buffer.CreateEntity(EntityManager.CreateArchetype()), new Made { Step = ++_step });
        }
    }

    [Fact]
    public void What_a_fixed_step_records_exists_in_the_next_step_of_the_same_frame()
    {
        using var world = new World("steps");
        DefaultWorldInitialization.AddRootGroups(world);
        DefaultWorldInitialization.AddSystems(world, [typeof(BeginInitializationEntityCommandBufferSystem), typeof(Recorder)]);
        var recorder = world.GetExistingSystem<Recorder>()!;
        recorder.UsesFixedStep = true;
        // A frame of 0.35 holds three whole steps of 0.1, so Recorder runs three times in the
        // single engine step.
        world.FixedStep = new FixedStepClock(0.1f);
        using (WorldLoop.Attach(world))
            EngineLoop.Step(0.35f);
        // The second run finds one entity and the third finds two, which needs playback between
        // fixed steps; playback once per frame would give 0, 0, 0.
        Assert.Equal([0, 1, 2], recorder.Seen);
    }
}
