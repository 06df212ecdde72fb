using Engine.Ecs;

namespace Engine.Rendering;

/// <summary>An entity's bounds in the world.</summary>
public struct WorldRenderBounds : IComponentData
{
    public AABB Value;
}
