using System.Numerics;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

public class ResourceTests
{
    private static byte[] Png(int w, int h, Func<int, int, (byte, byte, byte, byte)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var (r, g, b, a) = pixel(x, y); // y counts rows from the top, as in the file
            int i = (y * w + x) * 4;
            data[i] = r; data[i + 1] = g; data[i + 2] = b; data[i + 3] = a;
        }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    [Fact]
    public void Decoded_textures_have_their_origin_at_the_bottom_left()
    {
        // A red top row over a blue bottom row; the left column of the top row is green.
        var png = Png(2, 2, (x, y) => y == 0 ? (x == 0 ? ((byte)0, (byte)255, (byte)0, (byte)255) : ((byte)255, (byte)0, (byte)0, (byte)255)) : ((byte)0, (byte)0, (byte)255, (byte)255));

        var t = Texture2D.Decode(png, "fixture");

        Assert.Equal((0, 0, 255, 255), ToInts(t.GetPixel(0, 0)));
        Assert.Equal((0, 255, 0, 255), ToInts(t.GetPixel(0, 1)));
        Assert.Equal((255, 0, 0, 255), ToInts(t.GetPixel(1, 1)));
    }

    private static (int, int, int, int) ToInts((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);

    [Fact]
    public void Undecodable_bytes_name_the_texture()
    {
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.Decode([1, 2, 3, 4], "broken.png"));
        Assert.Contains("broken.png", e.Message);
    }

    [Fact]
    public void Atlas_reads_rects_pivots_borders_and_trim_and_keeps_atlas_order()
    {
        var texture = new Texture2D(64, 32);
        const string json = """
            { "variant": true, "sprites": [
              { "name": "b", "rect": [32, 0, 16, 16], "pivot": [0.5, 0], "border": [4, 4, 4, 4] },
              { "name": "a", "rect": [0, 16, 8, 8], "fullSize": [12, 12], "offset": [2, 1] } ] }
            """;

        var atlas = SpriteAtlas.FromJson(json, texture, "units");

        Assert.True(atlas.IsVariant);
        var b = atlas.GetSprite("b")!;
        Assert.Equal(new Vector4(0.5f, 0, 0.75f, 0.5f), b.Uv);
        Assert.Equal(new Vector2(0.5f, 0), b.Pivot);
        Assert.Equal(new Vector4(4, 4, 4, 4), b.Border);
        var a = atlas.GetSprite("a")!;
        Assert.Equal(new Vector2(12, 12), a.FullSize);
        Assert.Equal(new Vector2(2, 1), a.TrimOffset);
        Assert.Null(atlas.GetSprite("c"));
        var ordered = new Sprite[100];
        Assert.Equal(2, atlas.GetSprites(ordered));
        Assert.Equal("b", ordered[0].Name);
    }

    [Theory]
    [InlineData("""{ "sprites": [ { "name": "x", "rect": [60, 0, 8, 8] } ] }""", "outside")]
    [InlineData("""{ "sprites": [ { "rect": [0, 0, 8, 8] } ] }""", "lacks a name")]
    [InlineData("""{ "sprites": [ { "name": "x", "rect": [0, 0, 8, 8] }, { "name": "x", "rect": [0, 0, 8, 8] } ] }""", "already has")]
    [InlineData("""{ "sprites": [ """, "units")]
    public void Bad_atlas_descriptions_are_clear_errors(string json, string expected)
    {
        var e = Assert.ThrowsAny<Exception>(() => SpriteAtlas.FromJson(json, new Texture2D(64, 32), "units"));
        Assert.Contains(expected, e.Message);
    }

    public static TheoryData<string, Func<Mesh>, int, int> Primitives => new()
    {
        { "quad", MeshPrimitives.Quad, 4, 6 },
        { "box", MeshPrimitives.Box, 24, 36 },
        { "plane", () => MeshPrimitives.Plane(10, 4), 25, 96 },
        { "cylinder", () => MeshPrimitives.Cylinder(8), 8 * 10, 8 * 12 },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_have_consistent_geometry_and_outward_clockwise_faces(string name, Func<Mesh> make, int vertices, int indices)
    {
        var mesh = make();
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(indices, mesh.Indices.Length);
        // Clockwise seen from outside in a left-handed space: (b - a) x (c - a) points outwards, along the normal.
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0, $"{name}: triangle {t / 3} winds the wrong way");
        }
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices()
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
    }
}
