using Engine.Ecs;

namespace Varnhold;

/// <summary>The entity world the map units put their figures in: the client's default world unless a test sets another.</summary>
public static class MapUnitWorld
{
    public static Func<World> Source { get; set; } = () => Vuk.ClientWorld.Default;
}
