using System.Reflection;

namespace Engine.Ecs;

/// <summary>
/// An ordered list of systems updated one after another. Members are sorted by their before/after constraints,
/// with ties broken by the order they were added; first/last members keep to the ends.
/// </summary>
public abstract class ComponentSystemGroup : ComponentSystemBase
{
    private readonly List<ComponentSystemBase> _members = new();
    private readonly List<ComponentSystemBase> _sorted = new();
    private bool _dirty;

    public IReadOnlyList<ComponentSystemBase> Systems
    {
        get
        {
            if (_dirty) SortSystems();
            return _sorted;
        }
    }

    /// <summary>Adds a member; adding one twice changes nothing.</summary>
    public void AddSystemToUpdateList(ComponentSystemBase system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (ReferenceEquals(system, this)) throw new ArgumentException("A group cannot contain itself.", nameof(system));
        if (_members.Contains(system)) return;
        _members.Add(system);
        _dirty = true;
    }

    public void RemoveSystemFromUpdateList(ComponentSystemBase system)
    {
        if (_members.Remove(system)) _dirty = true;
    }

    public void SortSystems()
    {
        _dirty = false;
        _sorted.Clear();
        var first = _members.Where(s => Placement(s) < 0).ToList();
        var middle = _members.Where(s => Placement(s) == 0).ToList();
        var last = _members.Where(s => Placement(s) > 0).ToList();
        foreach (var bucket in new[] { first, middle, last }) _sorted.AddRange(TopologicalOrder(bucket));
    }

    private static int Placement(ComponentSystemBase system)
    {
        var attribute = system.GetType().GetCustomAttribute<UpdateInGroupAttribute>();
        return attribute is null ? 0 : attribute.OrderFirst ? -1 : attribute.OrderLast ? 1 : 0;
    }

    /// <summary>Kahn's algorithm always taking the earliest-added ready system, so the order is deterministic.</summary>
    private List<ComponentSystemBase> TopologicalOrder(List<ComponentSystemBase> systems)
    {
        var count = systems.Count;
        var after = new List<int>[count];
        var incoming = new int[count];
        for (var i = 0; i < count; i++) after[i] = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var type = systems[i].GetType();
            foreach (var before in type.GetCustomAttributes<UpdateBeforeAttribute>())
                for (var j = 0; j < count; j++)
                    if (j != i && before.SystemType.IsInstanceOfType(systems[j])) AddEdge(i, j);
            foreach (var afterAttribute in type.GetCustomAttributes<UpdateAfterAttribute>())
                for (var j = 0; j < count; j++)
                    if (j != i && afterAttribute.SystemType.IsInstanceOfType(systems[j])) AddEdge(j, i);
        }

        var order = new List<ComponentSystemBase>(count);
        var placed = new bool[count];
        while (order.Count < count)
        {
            var next = -1;
            for (var i = 0; i < count && next < 0; i++)
                if (!placed[i] && incoming[i] == 0) next = i;
            if (next < 0)
            {
                var cycle = Enumerable.Range(0, count).Where(i => !placed[i]).Select(i => systems[i]).ToList();
                EcsLog.Error($"{GetType().Name}: the order constraints of {string.Join(", ", cycle)} form a cycle; they keep the order they were added in.");
                order.AddRange(cycle);
                break;
            }
            placed[next] = true;
            order.Add(systems[next]);
            foreach (var j in after[next]) incoming[j]--;
        }
        return order;

        void AddEdge(int from, int to)
        {
            if (after[from].Contains(to)) return;
            after[from].Add(to);
            incoming[to]++;
        }
    }

    private protected override void RunUpdate()
    {
        if (_dirty) SortSystems();
        var pass = World.FixedPass;
        foreach (var system in _sorted)
        {
            if (system is ComponentSystemGroup) system.Update();
            else if (system.UsesFixedStep) UpdateFixed(system, pass);
            // Command buffers play back before every further fixed step too, so what a step recorded (spawns,
            // deaths) exists when the next step runs, however many steps a displayed frame holds.
            else if (pass == 0 || system is EntityCommandBufferSystem) system.Update();
            if (!World.IsCreated) return;
        }
    }

    /// <summary>
    /// A fixed-step system runs once per due step and sees the step as its frame time. Without a due step it is
    /// still updated when it was switched off while running, so its stop hook is not held back.
    /// </summary>
    private void UpdateFixed(ComponentSystemBase system, int pass)
    {
        var clock = World.FixedStep;
        if (clock is null)
        {
            if (pass == 0) system.Update();
            return;
        }
        if (pass < clock.StepsThisFrame)
        {
            var frame = World.Time;
            World.SetTime(frame with { DeltaTime = clock.Step });
            system.Update();
            World.SetTime(frame);
        }
        else if (pass == 0 && system.IsRunning && !system.Enabled)
        {
            system.Update();
        }
    }
}

[DisableAutoCreation]
public class InitializationSystemGroup : ComponentSystemGroup;

[DisableAutoCreation]
public class SimulationSystemGroup : ComponentSystemGroup;

[DisableAutoCreation]
public class PresentationSystemGroup : ComponentSystemGroup;
