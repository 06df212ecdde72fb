using System.Numerics;

namespace Engine.Rendering;

/// <summary>Generated meshes. Front faces wind clockwise seen from outside, in the engine's left-handed, y-up space.</summary>
public static class MeshPrimitives
{
    /// <summary>A unit quad centred on the origin in the xy plane, facing -z (towards a default camera).</summary>
    public static Mesh Quad()
    {
        var mesh = new Mesh("Quad");
        mesh.SetData(
            [new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0)],
            [0, 1, 2, 0, 2, 3],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ]);
        return mesh;
    }

    /// <summary>A plane in xz centred on the origin, facing +y, with the given number of cells per side.</summary>
    public static Mesh Plane(float size = 10f, int cells = 10)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells));
        int side = cells + 1;
        var vertices = new Vector3[side * side];
        var uv = new Vector2[vertices.Length];
        var normals = new Vector3[vertices.Length];
        for (int z = 0; z < side; z++)
        for (int x = 0; x < side; x++)
        {
            int i = z * side + x;
            float u = x / (float)cells, v = z / (float)cells;
            vertices[i] = new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size);
            uv[i] = new Vector2(u, v);
            normals[i] = Vector3.UnitY;
        }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            int a = z * side + x, b = a + side;
            indices[k++] = a; indices[k++] = b; indices[k++] = b + 1;
            indices[k++] = a; indices[k++] = b + 1; indices[k++] = a + 1;
        }
        var mesh = new Mesh("Plane");
        mesh.SetData(vertices, indices, uv, normals);
        return mesh;
    }

    /// <summary>A unit cube centred on the origin with one uv square per face.</summary>
    public static Mesh Box()
    {
        var builder = new Builder();
        // Each face: normal, then the two in-face axes chosen so the winding is clockwise seen from outside.
        builder.Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        builder.Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        builder.Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        builder.Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        builder.Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        builder.Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        return builder.Build("Box");
    }

    /// <summary>A cylinder of radius 0.5 and height 2 centred on the origin along y, with caps.</summary>
    public static Mesh Cylinder(int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments));
        var b = new Builder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
            var n0 = Vector3.Normalize(p0 with { Y = 0 });
            var n1 = Vector3.Normalize(p1 with { Y = 0 });
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            var up = new Vector3(0, 1, 0);
            // side
            int s = b.Vertex(p0 - up, n0, new(u0, 0));
            b.Vertex(p0 + up, n0, new(u0, 1));
            b.Vertex(p1 + up, n1, new(u1, 1));
            b.Vertex(p1 - up, n1, new(u1, 0));
            b.Triangle(s, s + 1, s + 2);
            b.Triangle(s, s + 2, s + 3);
            // caps
            int t = b.Vertex(up, Vector3.UnitY, new(0.5f, 0.5f));
            b.Vertex(p0 + up, Vector3.UnitY, new(0.5f + p0.X, 0.5f + p0.Z));
            b.Vertex(p1 + up, Vector3.UnitY, new(0.5f + p1.X, 0.5f + p1.Z));
            b.Triangle(t, t + 2, t + 1);
            int d = b.Vertex(-up, -Vector3.UnitY, new(0.5f, 0.5f));
            b.Vertex(p0 - up, -Vector3.UnitY, new(0.5f + p0.X, 0.5f + p0.Z));
            b.Vertex(p1 - up, -Vector3.UnitY, new(0.5f + p1.X, 0.5f + p1.Z));
            b.Triangle(d, d + 1, d + 2);
        }
        return b.Build("Cylinder");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            _positions.Add(p);
            _normals.Add(n);
            _uv.Add(uv);
            return _positions.Count - 1;
        }

        public void Triangle(int a, int b, int c) => _indices.AddRange([a, b, c]);

        public void Face(Vector3 normal, Vector3 right, Vector3 up)
        {
            var c = normal * 0.5f;
            int s = Vertex(c - right * 0.5f - up * 0.5f, normal, new(0, 0));
            Vertex(c - right * 0.5f + up * 0.5f, normal, new(0, 1));
            Vertex(c + right * 0.5f + up * 0.5f, normal, new(1, 1));
            Vertex(c + right * 0.5f - up * 0.5f, normal, new(1, 0));
            // Seen from outside (looking along -normal) right/up appear mirrored, so wind the other way.
            Triangle(s, s + 2, s + 1);
            Triangle(s, s + 3, s + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetData(_positions.ToArray(), _indices.ToArray(), _uv.ToArray(), _normals.ToArray());
            return mesh;
        }
    }
}
