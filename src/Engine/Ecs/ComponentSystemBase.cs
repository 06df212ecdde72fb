using System.Reflection;
using System.Runtime.InteropServices;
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
    private readonly List<ComponentAccess> _declared = new();
    private readonly List<ComponentAccess> _access = new();
    private int _accessQueryCount = -1;

    public World World { get; private set; } = null!;
    public EntityManager EntityManager => World.EntityManager;
    public bool Enabled { get; set; } = true;

    /// <summary>Whether the system ran at its last update (between OnStartRunning and OnStopRunning).</summary>
    public bool IsRunning { get; private set; }

    public bool AlwaysUpdate { get; set; }
    /// <summary>Steps with the world's <see cref="World.FixedStep"/> clock instead of once per frame.</summary>
    public bool UsesFixedStep { get; set; }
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

    /// <summary>
    /// Switches the system to dependencies by component type: its queries, the handles and lookups it takes through
    /// the system, and <paramref name="others"/> (read-only or read-write) name everything its jobs touch; native
    /// containers it shares with other systems go by explicit job handles. Its jobs then wait only for jobs on the
    /// same data, and a main-thread system waits only for those before it updates. A system that declares nothing
    /// waits for every job before it, and everything after waits for its jobs.
    /// </summary>
    protected void DeclareAccess(params ComponentType[] others)
    {
        DeclaresAccess = true;
        foreach (var type in others)
            if (type.AccessModeType != AccessMode.Exclude) AddAccess(_declared, type.StorageId, type.AccessModeType == AccessMode.ReadWrite);
        _accessQueryCount = -1;
    }

    /// <summary>Whether the system declared its access (see <see cref="DeclareAccess"/>).</summary>
    public bool DeclaresAccess { get; private set; }

    public ComponentTypeHandle<T> GetComponentTypeHandle<T>(bool isReadOnly = false) where T : unmanaged, IComponentData
    {
        Touch(TypeManager.GetTypeIndex<T>(), !isReadOnly);
        return new(isReadOnly);
    }

    public EntityTypeHandle GetEntityTypeHandle() => default;

    public BufferTypeHandle<T> GetBufferTypeHandle<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData
    {
        Touch(TypeManager.GetTypeIndex<T>(), !isReadOnly);
        return new(isReadOnly);
    }

    public SharedComponentTypeHandle<T> GetSharedComponentTypeHandle<T>() where T : struct, ISharedComponentData => default;

    public ComponentLookup<T> GetComponentLookup<T>(bool isReadOnly = false) where T : unmanaged, IComponentData
    {
        Touch(TypeManager.GetTypeIndex<T>(), !isReadOnly);
        return EntityManager.GetComponentLookup<T>(isReadOnly);
    }

    public BufferLookup<T> GetBufferLookup<T>(bool isReadOnly = false) where T : unmanaged, IBufferElementData
    {
        Touch(TypeManager.GetTypeIndex<T>(), !isReadOnly);
        return EntityManager.GetBufferLookup<T>(isReadOnly);
    }

    /// <summary>
    /// Adds a type the system reaches through a handle or lookup. The first time, jobs already running on it are
    /// completed here, as this update's jobs were given their dependencies before the system named it.
    /// </summary>
    private void Touch(int storageId, bool write)
    {
        if (!DeclaresAccess || World is null) return;
        foreach (var a in Access)
            if (a.StorageId == storageId && (a.Write || !write)) return;
        World.Dependencies.Complete(storageId, write);
        AddAccess(_declared, storageId, write);
        _accessQueryCount = -1;
    }

    /// <summary>What the system touches: its queries' types (read-only ones as reads) and its declared types.</summary>
    internal ReadOnlySpan<ComponentAccess> Access
    {
        get
        {
            if (_accessQueryCount != _queries.Count)
            {
                _access.Clear();
                foreach (var query in _queries)
                    foreach (var desc in query.Descs)
                    {
                        foreach (var type in desc.All) AddAccess(_access, type.StorageId, type.AccessModeType == AccessMode.ReadWrite);
                        foreach (var type in desc.Any) AddAccess(_access, type.StorageId, type.AccessModeType == AccessMode.ReadWrite);
                    }
                foreach (var a in _declared) AddAccess(_access, a.StorageId, a.Write);
                _accessQueryCount = _queries.Count;
            }
            return CollectionsMarshal.AsSpan(_access);
        }
    }

    private static void AddAccess(List<ComponentAccess> list, int storageId, bool write)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].StorageId != storageId) continue;
            if (write && !list[i].Write) list[i] = new ComponentAccess(storageId, true);
            return;
        }
        list.Add(new ComponentAccess(storageId, write));
    }

    public override string ToString() => GetType().Name;
}

/// <summary>
/// A system that works on the main thread; before it updates it completes the world's outstanding jobs (only those
/// on the data it touches when it declared its access).
/// </summary>
public abstract class ComponentSystem : ComponentSystemBase
{
    protected abstract void OnUpdate();

    private protected override void RunUpdate()
    {
        if (DeclaresAccess) World.Dependencies.Complete(Access);
        else World.CompleteAllJobs();
        OnUpdate();
    }
}

/// <summary>
/// A system that schedules jobs. It gets the handle of the work scheduled before it that it must wait for (all of
/// it, or with declared access the jobs on the same data) and returns the handle of its own; the world keeps them,
/// so systems' jobs run in system order where they share data while the main thread goes on.
/// </summary>
public abstract class JobComponentSystem : ComponentSystemBase
{
    protected abstract JobHandle OnUpdate(JobHandle inputDeps);

    private protected override void RunUpdate()
    {
        var dependencies = World.Dependencies;
        if (!DeclaresAccess)
        {
            var chainedOutput = OnUpdate(World.Dependency);
            // Read again: producers the update added are part of the chain too.
            var chained = JobHandle.CombineDependencies(World.Dependency, chainedOutput);
            World.Dependency = chained;
            dependencies.RecordUntracked(chained);
            return;
        }
        var input = dependencies.InputFor(Access);
        World.BeginCollecting();
        var output = default(JobHandle);
        try
        {
            output = OnUpdate(input);
        }
        finally
        {
            // Recorded even when the update failed part-way, so what it scheduled is still waited for.
            var jobs = JobHandle.CombineDependencies(input, output, World.EndCollecting());
            dependencies.Record(Access, jobs);
            World.Dependency = JobHandle.CombineDependencies(World.Dependency, jobs);
        }
    }
}
