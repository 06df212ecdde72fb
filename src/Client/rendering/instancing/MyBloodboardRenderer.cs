using Engine.Ecs;
using Engine.Rendering;

/// <summary>The mesh and material of health boards; values with the same mesh and material object are one value. Submesh and shadow settings take no part in equality.</summary>
public struct MyBloodboardRenderer : ISharedComponentData, IEquatable<MyBloodboardRenderer>
{
    public Mesh? mesh;
    public Material? material;
    public int subMesh;
    public ShadowCasting castShadows;
    public bool receiveShadows;

    public readonly bool Equals(MyBloodboardRenderer other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material);
    public override readonly bool Equals(object? obj) => obj is MyBloodboardRenderer other && Equals(other);
    public override readonly int GetHashCode() => RendererIdentity.Hash(mesh, material);
}
