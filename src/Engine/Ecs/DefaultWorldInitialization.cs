using System.Reflection;

namespace Engine.Ecs;

/// <summary>
/// Builds the default world: the three root groups, then every system type found (except those marked for no
/// automatic creation) in its declared group, the simulation group when it declares none.
/// </summary>
public static class DefaultWorldInitialization
{
    public static World Initialize(string name, params Assembly[] assemblies) =>
        Initialize(name, assemblies.Append(typeof(World).Assembly).Distinct().SelectMany(SystemTypes));

    public static World Initialize(string name, IEnumerable<Type> systemTypes)
    {
        var world = new World(name);
        AddRootGroups(world);
        AddSystems(world, systemTypes);
        World.DefaultWorld = world;
        return world;
    }

    /// <summary>The default world, made (with the engine's own systems only) when there is none yet.</summary>
    public static World GetOrCreateDefaultWorld() => World.DefaultWorld ?? Initialize("Default World");

    public static void AddRootGroups(World world)
    {
        world.GetOrCreateSystem<InitializationSystemGroup>();
        world.GetOrCreateSystem<SimulationSystemGroup>();
        world.GetOrCreateSystem<PresentationSystemGroup>();
    }

    /// <summary>Creates the systems (if missing), puts each into its group and sorts the groups.</summary>
    public static void AddSystems(World world, IEnumerable<Type> systemTypes)
    {
        var types = systemTypes.Distinct().ToList();
        foreach (var type in types) world.GetOrCreateSystem(type);
        var touched = new HashSet<ComponentSystemGroup>();
        foreach (var type in types)
        {
            var system = world.GetExistingSystem(type)!;
            var groupType = type.GetCustomAttribute<UpdateInGroupAttribute>()?.GroupType ?? typeof(SimulationSystemGroup);
            if (world.GetOrCreateSystem(groupType) is not ComponentSystemGroup group)
                throw new InvalidOperationException($"{type.Name} names {groupType.Name} as its group, which is not a system group.");
            group.AddSystemToUpdateList(system);
            touched.Add(group);
        }
        foreach (var group in touched) group.SortSystems();
    }

    public static IEnumerable<Type> SystemTypes(Assembly assembly) =>
        assembly.GetTypes().Where(t =>
            typeof(ComponentSystemBase).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters
            && t.GetCustomAttribute<DisableAutoCreationAttribute>() is null
            && t.GetConstructor(Type.EmptyTypes) is not null);
}
