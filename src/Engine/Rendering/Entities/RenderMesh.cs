/*
 * A drawing description compared field by field, with mesh and material taken by reference, so two
 * meshes of identical content still make unequal values.
 */
using Engine.Ecs;

namespace Engine.Rendering;

/// <summary>What an entity draws: one mesh (a submesh of it) with one material, on a layer, with shadow settings.</summary>
public struct RenderMesh : ISharedComponentData, IEquatable<RenderMesh>
{
    public Mesh? mesh;
    public Material? material;
    public int subMesh;
    public int layer;
    public ShadowCasting castShadows;
    public bool receiveShadows;

    public readonly bool Equals(RenderMesh other) =>
        ReferenceEquals(mesh, other.mesh) && ReferenceEquals(material, other.material) && subMesh == other.subMesh
        && layer == other.layer && castShadows == other.castShadows && receiveShadows == other.receiveShadows;

    public override readonly bool Equals(object? obj) => obj is RenderMesh other && Equals(other);

    /// <summary>
    /// Identity hashes agree with the ReferenceEquals tests in Equals, even if Mesh or Material
    /// override GetHashCode; null counts as 0. Hash only fields that Equals compares, or equal
    /// values could hash differently.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(
        mesh is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh),
        material is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(material), subMesh, layer, castShadows, receiveShadows);
}
