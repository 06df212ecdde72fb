using Engine.Ecs;

namespace Engine.Rendering;

/// <summary>As a chunk component: the world bounds of every entity of the chunk together.</summary>
public struct ChunkWorldRenderBounds : IComponentData
{
    public AABB Value;
}
