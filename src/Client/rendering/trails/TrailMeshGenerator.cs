using System.Numerics;
using Engine.Rendering;

/// <summary>The trail strip: 19 quads along x (the point column 0 to 19), z ±0.5 the ribbon's side.</summary>
public static class TrailMeshGenerator
{
    public const int Quads = 19;

    public static Mesh CreateMesh()
    {
        var vertices = new List<Vector3>(Quads * 4);
        var indices = new List<int>(Quads * 6);
        for (int i = 0; i < Quads; i++)
        {
            int b = vertices.Count;
            vertices.Add(CalcPosition(i, 0));
            vertices.Add(CalcPosition(i + 1, 0));
            vertices.Add(CalcPosition(i, 1));
            vertices.Add(CalcPosition(i + 1, 1));
            indices.AddRange([b, b + 1, b + 2, b + 2, b + 1, b + 3]);
        }
        var uv = vertices.Select(v => new Vector2(v.X / (Quads + 1), v.Z + 0.5f)).ToArray();
        var normals = Enumerable.Repeat(Vector3.UnitY, vertices.Count).ToArray();
        var mesh = new Mesh("Trail");
        mesh.SetData([.. vertices], [.. indices], uv, normals);
        return mesh;
    }

    /// <summary>The vertex of column <paramref name="i"/> on side <paramref name="j"/>: +0.5 for even sides, -0.5 for odd.</summary>
    public static Vector3 CalcPosition(int i, int j) => new(i, 0, j % 2 == 0 ? 0.5f : -0.5f);
}
