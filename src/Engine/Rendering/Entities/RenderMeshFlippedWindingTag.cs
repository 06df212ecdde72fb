using Engine.Ecs;

namespace Engine.Rendering;

/// <summary>Marks an entity whose matrix mirrors it (negative determinant): its triangles wind the other way.</summary>
public struct RenderMeshFlippedWindingTag : IComponentData;
