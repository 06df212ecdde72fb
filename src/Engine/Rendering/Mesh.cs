/*
 * Holds triangle geometry as parallel per-vertex arrays, an index list and the submesh ranges that
 * cut it up. SetData is the one way in: it checks its whole input, swaps the arrays, recomputes
 * the bounds and then raises Version, which tells a backend to upload again. Readers get read-only
 * spans over the current arrays.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>Index range of a mesh drawn with its own material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>CPU-side triangle mesh; the backend uploads it lazily and re-uploads when <see cref="Version"/> changes.</summary>
public sealed class Mesh
{
    /// <summary>
    /// After SetData the four vertex arrays have the same length, so one index addresses all the
    /// attributes of a vertex.
    /// </summary>
    private Vector3[] _vertices = [];
    private Vector2[] _uv = [];
    private Vector3[] _normals = [];
    private Vector4[] _colors = [];
    private int[] _indices = [];
    private SubMesh[] _subMeshes = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }
    public int Version { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>Backends release their GPU copy of destroyed meshes; drawing one is skipped.</summary>
    public void Destroy() => IsDestroyed = true;
    /// <summary>
    /// The box is in the mesh's own space, before any object transform.
    /// </summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector2> Uv => _uv;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Vector4> Colors => _colors;
    public ReadOnlySpan<int> Indices => _indices;
    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Length;

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Replaces the geometry. Missing attribute arrays get defaults; one submesh covers all indices unless given.</summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector2[]? uv = null, Vector3[]? normals = null,
        Vector4[]? colors = null, SubMesh[]? subMeshes = null)
    {
        // The checks finish before any field is assigned, so a rejected call leaves the old
        // geometry, bounds and Version in place.
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("Index count must be a multiple of 3.", nameof(indices));
        // The unsigned cast catches negatives with the same comparison: -1 becomes 4294967295,
        // which is beyond any vertex count.
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        CheckLength(uv?.Length, vertices.Length, nameof(uv));
        CheckLength(normals?.Length, vertices.Length, nameof(normals));
        CheckLength(colors?.Length, vertices.Length, nameof(colors));
        subMeshes ??= [new SubMesh(0, indices.Length)];
        foreach (var s in subMeshes)
            if (s.IndexStart < 0 || s.IndexCount < 0 || s.IndexStart + s.IndexCount > indices.Length)
                throw new ArgumentException("A submesh lies outside the index array.", nameof(subMeshes));

        // The arrays are kept, not copied. Writing to them afterwards would change the mesh
        // without new bounds or a new Version, so callers should hand them over.
        _vertices = vertices;
        _indices = indices;
        _uv = uv ?? new Vector2[vertices.Length];
        _normals = normals ?? new Vector3[vertices.Length];
        // Missing colours become (1, 1, 1, 1) and need a fill, whereas missing uvs and normals
        // stay at the zeros of a new array.
        _colors = colors ?? Filled(vertices.Length, Vector4.One);
        _subMeshes = subMeshes;
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (_vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        // Starts from a real vertex and not from zero; otherwise a mesh spanning x 5 to 7 would
        // get a minimum x of 0.
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static void CheckLength(int? length, int expected, string name)
    {
        // A null length stands for an attribute that was left out, and passes.
        if (length is { } n && n != expected) throw new ArgumentException($"Expected {expected} entries, got {n}.", name);
    }

    private static Vector4[] Filled(int n, Vector4 value)
    {
        var a = new Vector4[n];
        Array.Fill(a, value);
        return a;
    }
}
