using Engine.Ecs;

namespace Vuk;

/// <summary>
/// The default entity world of the client: the engine's systems and every system of the client that is created
/// automatically, in their groups, stepped by the frame loop. Made on first use.
/// </summary>
public static class ClientWorld
{
    private static WorldLoop? s_loop;

    public static World Default
    {
        get
        {
            if (World.DefaultWorld is { IsCreated: true } world)
            {
                if (s_loop?.World == world) return world;
                // Made by the engine alone: the client's systems join it.
                DefaultWorldInitialization.AddSystems(world, ClientSystemTypes);
            }
            else world = DefaultWorldInitialization.Initialize("Default World", typeof(ClientWorld).Assembly);
            s_loop?.Dispose();
            s_loop = WorldLoop.Attach(world);
            return world;
        }
    }

    private static IEnumerable<System.Type> ClientSystemTypes => DefaultWorldInitialization.SystemTypes(typeof(ClientWorld).Assembly);

    /// <summary>The system of the default world, made (and put in its group) when missing.</summary>
    public static T GetOrCreateSystem<T>() where T : ComponentSystemBase, new()
    {
        var world = Default;
        if (world.GetExistingSystem<T>() is { } existing) return existing;
        DefaultWorldInitialization.AddSystems(world, [typeof(T)]);
        return world.GetExistingSystem<T>()!;
    }

    /// <summary>Unhooks and destroys the default world (test isolation).</summary>
    public static void Dispose()
    {
        s_loop?.Dispose();
        s_loop = null;
        if (World.DefaultWorld is { } world)
        {
            World.DefaultWorld = null;
            if (world.IsCreated) world.Dispose();
        }
    }
}
