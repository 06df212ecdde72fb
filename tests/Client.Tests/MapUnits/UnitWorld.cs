using Engine.Ecs;
using Varnhold;

namespace Client.Tests.MapUnits;

/// <summary>A world of its own with the map units' movement systems, stepped by hand; the map units write into it while it lives.</summary>
internal sealed class UnitWorld : IDisposable
{
    public readonly World World = new("map units");
    private readonly Func<World> _previous = MapUnitWorld.Source;

    public UnitWorld()
    {
        DefaultWorldInitialization.AddRootGroups(World);
        DefaultWorldInitialization.AddSystems(World, [typeof(SoldierMoveSystem), typeof(ShadowMoveSystem), typeof(MoveSystem), typeof(TransformSystem)]);
        MapUnitWorld.Source = () => World;
    }

    public EntityManager Manager => World.EntityManager;

    public void Step(float dt, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.SetTime(new WorldTime(World.Time.ElapsedTime + dt, dt));
            World.GetExistingSystem<SimulationSystemGroup>()!.Update();
            World.CompleteAllJobs();
        }
    }

    public void Dispose()
    {
        MapUnitWorld.Source = _previous;
        World.Dispose();
    }
}
