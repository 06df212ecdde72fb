using System.Reflection;
using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>Time as the world's systems see it; the frame loop (or a test) sets it before the world updates.</summary>
public readonly record struct WorldTime(double ElapsedTime, float DeltaTime);

/// <summary>
/// A system of a world. It runs when enabled and when it always updates, has no queries, or one of its queries
/// (all of its required queries, when it has any) matches entities. Entering that state calls OnStartRunning,
/// leaving it (switched off, or nothing to match) calls OnStopRunning at the next update; destroying a running
/// system stops it first. Every hook is guarded: an exception is logged and the frame goes on.
/// </summary>
public abstract class ComponentSystemBase
{
    private readonly List<EntityQuery> _queries = new();
    private readonly List<EntityQuery> _required = new();

    public World World { get; private set; } = null!;
    public EntityManager EntityManager => World.EntityManager;
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the system ran at its last update (between OnStartRunning and OnStopRunning).</summary>
    public bool IsRunning { get; private set; }

    public bool AlwaysUpdate { get; set; }
    public IReadOnlyList<EntityQuery> EntityQueries => _queries;
    protected WorldTime Time => World.Time;

    internal void Create(World world)
    {
        World = world;
        AlwaysUpdate = GetType().GetCustomAttribute<AlwaysUpdateSystemAttribute>() is not null;
        Guard(OnCreate);
    }

    internal void Destroy()
    {
        if (IsRunning)
        {
            IsRunning = false;
            Guard(OnStopRunning);
        }
        Guard(OnDestroy);
        foreach (var query in _queries) query.Dispose();
        _queries.Clear();
        _required.Clear();
    }

    protected virtual void OnCreate() { }
    protected virtual void OnStartRunning() { }
    protected virtual void OnStopRunning() { }
    protected virtual void OnDestroy() { }

    /// <summary>The step of the system's kind (main thread, jobs, or a group's members).</summary>
    private protected abstract void RunUpdate();

    public bool ShouldRunSystem()
    {
        if (!Enabled) return false;
        if (AlwaysUpdate) return true;
        if (_required.Count > 0)
        {
            foreach (var query in _required)
                if (query.IsEmptyIgnoreFilter) return false;
            return true;
        }
        if (_queries.Count == 0) return true;
        foreach (var query in _queries)
            if (!query.IsEmptyIgnoreFilter) return true;
        return false;
    }

    public void Update()
    {
        // Hooks are called directly (not through a helper taking a delegate) so an update allocates nothing.
        try
        {
            if (ShouldRunSystem())
            {
                if (!IsRunning)
                {
                    IsRunning = true;
                    OnStartRunning();
                }
                RunUpdate();
            }
            else if (IsRunning)
            {
                IsRunning = false;
                OnStopRunning();
            }
        }
        catch (Exception e)
        {
            EcsLog.Exception(e);
        }
    }

    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            EcsLog.Exception(e);
        }
    }

    protected EntityQuery GetEntityQuery(params ComponentType[] types) => GetEntityQuery(EntityQueryDesc.FromTypes(types));

    /// <summary>The system's query for the description (one per distinct description); its queries decide whether it runs.</summary>
    protected EntityQuery GetEntityQuery(params EntityQueryDesc[] descs)
    {
        foreach (var existing in _queries)
            if (SameDescs(existing.Descs, descs)) return existing;
        var query = EntityManager.CreateEntityQuery(descs);
        _queries.Add(query);
        return query;
    }

    private static bool SameDescs(EntityQueryDesc[] a, EntityQueryDesc[] b)
    {
        if (a.Length != b.Length) return false;
        for (var i = 0; i < a.Length; i++)
            if (!a[i].All.AsSpan().SequenceEqual(b[i].All) || !a[i].Any.AsSpan().SequenceEqual(b[i].Any) || !a[i].None.AsSpan().SequenceEqual(b[i].None))
                return false;
        return true;
    }

    /// <summary>The system then runs only while every required query matches.</summary>
    protected void RequireForUpdate(EntityQuery query)
    {
        if (!_queries.Contains(query)) _queries.Add(query);
        if (!_required.Contains(query)) _required.Add(query);
    }

    public ComponentTypeHandle<T> GetComponentTypeHandle<T>(bool isReadOnly = false) where T : unmanaged, IComponentData => new(isReadOnly);
    public EntityTypeHandle GetEntityTypeHandle() => default;
    public BufferTypeHandle<T> GetBufferTypeHandle<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData => new(isReadOnly);
    public SharedComponentTypeHandle<T> GetSharedComponentTypeHandle<T>() where T : struct, ISharedComponentData => default;
    public ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = false) where T : unmanaged, IComponentData => EntityManager.GetComponentLookup<T>(isReadOnly);
    public BufferLookup<T> GetBufferLookup<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData => EntityManager.GetBufferLookup<T>(isReadOnly);

    public override string ToString() => GetType().Name;
}

/// <summary>A system that works on the main thread; it completes the world's outstanding jobs before it updates.</summary>
public abstract class ComponentSystem : ComponentSystemBase
{
    protected abstract void OnUpdate();

    private protected override void RunUpdate()
    {
        World.CompleteAllJobs();
        OnUpdate();
    }
}

/// <summary>
/// A system that schedules jobs. It gets the handle of all work scheduled before it and returns the handle of its
/// own; the world chains them, so systems' jobs run in system order while the main thread goes on.
/// </summary>
public abstract class JobComponentSystem : ComponentSystemBase
{
    protected abstract JobHandle OnUpdate(JobHandle inputDeps);

    private protected override void RunUpdate()
    {
        var input = World.Dependency;
        var output = OnUpdate(input);
        World.Dependency = JobHandle.CombineDependencies(input, output);
    }
}
