using System.Numerics;
using Engine.Rendering;

namespace ZQ.Tech;

public sealed partial class OptimizedTerrain
{
    public const int PatchVertices = 17;

    /// <summary>
    /// The patch: 17 × 17 vertices at (i, h, j) with h the terrain height on even rows, uv (i, j) / 16, and the
    /// cells' diagonals alternating in a checkerboard.
    /// </summary>
    public Mesh CreateMesh()
    {
        const int n = PatchVertices;
        var vertices = new Vector3[n * n];
        var uv = new Vector2[n * n];
        var normals = new Vector3[n * n];
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            vertices[i * n + j] = new Vector3(i, i % 2 == 0 ? TerrainHeight : 0, j);
            uv[i * n + j] = new Vector2(i / 16f, j / 16f);
            normals[i * n + j] = Vector3.UnitY;
        }
        var indices = new List<int>(16 * 16 * 6);
        for (int a = 0; a < n - 1; a++)
        for (int b = 0; b < n - 1; b++)
            gridGen(a, b, n, (a + b) % 2 == 0, indices);
        var mesh = new Mesh("TerrainPatch");
        mesh.SetData(vertices, indices.ToArray(), uv, normals);
        return mesh;
    }

    /// <summary>
    /// Appends the cell (x0, y0) of a grid <paramref name="w"/> vertices wide: split from its first corner to the far
    /// one when <paramref name="left"/>, else across the other diagonal.
    /// </summary>
    public static void gridGen(int x0, int y0, int w, bool left, List<int> indices)
    {
        int v = y0 + w * x0, t = y0 + w * (x0 + 1);
        if (left) indices.AddRange([v, v + 1, t + 1, v, t + 1, t]);
        else indices.AddRange([v, v + 1, t, v + 1, t + 1, t]);
    }
}
