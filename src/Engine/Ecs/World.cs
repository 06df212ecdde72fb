using Engine.Collections;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>
/// Entities and the systems that work on them. A world steps on its own (<see cref="Update"/>) or is driven by the
/// frame loop's phases through its three root groups.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<ComponentSystemBase> _systems = new();
    private readonly Dictionary<Type, ComponentSystemBase> _byType = new();

    public World(string name)
    {
        Name = name;
        EntityManager = new EntityManager(this);
    }

    /// <summary>The world the game's systems run in, made by the bootstrap.</summary>
    public static World? DefaultWorld { get; set; }

    public string Name { get; }
    public EntityManager EntityManager { get; }
    public bool IsCreated { get; private set; } = true;
    public WorldTime Time { get; private set; }
    public IReadOnlyList<ComponentSystemBase> Systems => _systems;

    /// <summary>All jobs scheduled by the world's systems and not yet known to be complete.</summary>
    internal JobHandle Dependency { get; set; }

    /// <summary>The same jobs by the component types they touch.</summary>
    internal ComponentDependencies Dependencies { get; } = new();

    public void SetTime(WorldTime time) => Time = time;

    /// <summary>The clock of the systems that advance by a fixed step; none means they step once per frame.</summary>
    public FixedStepClock? FixedStep { get; set; }

    /// <summary>Index of the fixed step the groups are running (0 for the frame's own pass).</summary>
    internal int FixedPass { get; set; }

    public void CompleteAllJobs()
    {
        if (Dependency.Node is null) return;
        Dependency.Complete();
        Dependency = default;
        Dependencies.Clear();
    }

    /// <summary>Completes the jobs a main-thread read (or write) of one component type must wait for.</summary>
    internal void CompleteAccess(int storageId, bool write)
    {
        if (Dependency.Node is null) return;
        Dependencies.Complete(storageId, write);
    }

    /// <summary>
    /// Adds a producer's handle so sync points and main-thread systems wait for it. During the update of a system
    /// that declared its access it counts as that system's work; elsewhere everything waits for it.
    /// </summary>
    public void AddDependency(JobHandle handle)
    {
        Dependency = JobHandle.CombineDependencies(Dependency, handle);
        if (_collecting) _collected = JobHandle.CombineDependencies(_collected, handle);
        else Dependencies.RecordUntracked(handle);
    }

    private bool _collecting;
    private JobHandle _collected;

    internal void BeginCollecting()
    {
        _collecting = true;
        _collected = default;
    }

    internal JobHandle EndCollecting()
    {
        _collecting = false;
        var collected = _collected;
        _collected = default;
        return collected;
    }

    // ---- systems -----------------------------------------------------------------------------------------------

    public T CreateSystem<T>() where T : ComponentSystemBase, new() => (T)AddSystem(new T());

    public ComponentSystemBase CreateSystem(Type type)
    {
        if (!typeof(ComponentSystemBase).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete system type.", nameof(type));
        return AddSystem((ComponentSystemBase)Activator.CreateInstance(type)!);
    }

    /// <summary>Registers a system made elsewhere and runs its create hook.</summary>
    public ComponentSystemBase AddSystem(ComponentSystemBase system)
    {
        if (!IsCreated) throw new ObjectDisposedException(Name);
        var type = system.GetType();
        if (_byType.ContainsKey(type)) throw new InvalidOperationException($"{Name} already has a {type.Name}.");
        _byType.Add(type, system);
        _systems.Add(system);
        system.Create(this);
        return system;
    }

    public T GetOrCreateSystem<T>() where T : ComponentSystemBase, new() => GetExistingSystem<T>() ?? CreateSystem<T>();

    public ComponentSystemBase GetOrCreateSystem(Type type) => GetExistingSystem(type) ?? CreateSystem(type);

    public T? GetExistingSystem<T>() where T : ComponentSystemBase => (T?)GetExistingSystem(typeof(T));

    public ComponentSystemBase? GetExistingSystem(Type type) => _byType.GetValueOrDefault(type);

    public void DestroySystem(ComponentSystemBase system)
    {
        if (!_systems.Remove(system)) return;
        _byType.Remove(system.GetType());
        foreach (var group in _systems.OfType<ComponentSystemGroup>()) group.RemoveSystemFromUpdateList(system);
        CompleteAllJobs();
        system.Destroy();
    }

    /// <summary>One frame of the world on its own: the initialization, simulation and presentation groups in turn.</summary>
    public void Update()
    {
        GetExistingSystem<InitializationSystemGroup>()?.Update();
        GetExistingSystem<SimulationSystemGroup>()?.Update();
        GetExistingSystem<PresentationSystemGroup>()?.Update();
        CompleteAllJobs();
        OverflowReport.Flush();
    }

    public void Dispose()
    {
        if (!IsCreated) return;
        CompleteAllJobs();
        for (var i = _systems.Count - 1; i >= 0; i--) _systems[i].Destroy();
        CompleteAllJobs();
        _systems.Clear();
        _byType.Clear();
        EntityManager.DisposeStorage();
        IsCreated = false;
        if (DefaultWorld == this) DefaultWorld = null;
    }

    public override string ToString() => Name;
}
