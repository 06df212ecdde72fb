using Engine.Ecs;
using Engine.Rendering;

/// <summary>The mesh and material of plain instances (shadows, tombs, arrows); values with the same mesh and material object are one value. Submesh and shadow settings take no part in equality.</summary>
public struct MyCommonMeshInstanceRenderer : ISharedComponentData, IEquatable<MyCommonMeshInstanceRenderer>
{
    public Mesh? mesh;
    public Material? material;
    public int subMesh;
    /// <summary>Carried for the creators; the renderer does not read it.</summary>
    public float data;
    public ShadowCasting castShadows;
    public bool receiveShadows;

    public readonly bool Equals(MyCommonMeshInstanceRenderer other) => ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material);
    public override readonly bool Equals(object? obj) => obj is MyCommonMeshInstanceRenderer other && Equals(other);
    public override readonly int GetHashCode() => RendererIdentity.Hash(mesh, material);
}
