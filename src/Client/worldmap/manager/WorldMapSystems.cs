using Engine.Ecs;

namespace Varnhold;

/// <summary>
/// The world map's entity systems in the default world. When no default world exists yet one is made and hooked
/// into the frame loop here; otherwise whoever made it runs it, and the systems join its groups.
/// </summary>
public static class WorldMapSystems
{
    private static readonly Type[] Systems = [typeof(CameraAreaCkeckSystem), typeof(CameraAreaCkeckBenchSystem)];
    private static WorldLoop? s_loop;

    public static World Ensure()
    {
        var world = World.DefaultWorld;
        if (world is null || !world.IsCreated)
        {
            s_loop?.Dispose();
            world = DefaultWorldInitialization.Initialize("Default World", Systems);
            s_loop = WorldLoop.Attach(world);
            return world;
        }
        DefaultWorldInitialization.AddSystems(world, Systems);
        return world;
    }
}
