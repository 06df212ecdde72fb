using Engine.Ecs;

namespace Engine.Rendering;

/// <summary>An entity's bounds in its own space.</summary>
public struct RenderBounds : IComponentData
{
    public AABB Value;
}
