/*
 * Shared value of a mesh list and a material list, compared by list object and not by contents:
 * two lists with equal entries differ, while a list edited in place stays equal. Shadow settings
 * do not count.
 */
using Engine.Ecs;
using Engine.Rendering;

/// <summary>Lists of meshes and materials for plain instances; no system draws it.</summary>
public struct MyCommonMeshInstanceRendererGroup : ISharedComponentData, IEquatable<MyCommonMeshInstanceRendererGroup>
{
    public List<Mesh>? mesh;
    public List<Material>? material;
    public ShadowCasting castShadows;
    public bool receiveShadows;

    public readonly bool Equals(MyCommonMeshInstanceRendererGroup other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material);
    public override readonly bool Equals(object? obj) => obj is MyCommonMeshInstanceRendererGroup other && Equals(other);
    public override readonly int GetHashCode() => RendererIdentity.Hash(mesh, material);
}
