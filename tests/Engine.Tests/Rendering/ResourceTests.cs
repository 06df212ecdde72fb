/*
 * Checks the data that rendering is built on: decoded textures, sprite atlases read from JSON,
 * generated primitive meshes and mesh validation. Images are made in memory, either encoded
 * properly by Png or put together chunk by chunk by ForgedPng to carry false claims. Bad input has
 * to fail with a message that names the resource or the problem. The tests need no frame or
 * backend, so the class has no engine base class or shared collection.
 */
using System.Numerics;
using Engine.Rendering;
using StbImageWriteSharp;

namespace Engine.Tests.Rendering;

public class ResourceTests
{
    /// <summary>
    /// Encodes a real PNG from a per-pixel function, so a test can state its picture by coordinates
    /// and the decoder gets a well-formed file.
    /// </summary>
    private static byte[] Png(int w, int h, Func<int, int, (byte, byte, byte, byte)> pixel)
    {
        var data = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var (r, g, b, a) = pixel(x, y); // y counts rows from the top, as in the file
            // Rows follow each other with four bytes a pixel. In a 2x2 image, pixel (1, 1) starts
            // at (1 * 2 + 1) * 4 = 12.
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
        // Decoding turns the rows over: file row 0 becomes y = 1 in this two-row texture, so the
        // green top-left pixel is found at (0, 1) and the blue bottom row at y = 0.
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

    /// <summary>A PNG of a signature, a header chunk and one chunk of the given type, length claim and bytes; CRCs are zero.</summary>
    private static byte[] ForgedPng(uint width, uint height, string type, uint claimed, int present)
    {
        var bytes = new List<byte> { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
        void Chunk(string kind, uint length, byte[] data)
        {
            // PNG stores chunk lengths in big-endian order, while GetBytes writes the machine's
            // own order, so the value is reversed first on a little-endian machine.
            bytes.AddRange(BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(length)));
            bytes.AddRange(System.Text.Encoding.ASCII.GetBytes(kind));
            bytes.AddRange(data);
        }
        // IHDR data is 13 bytes long. The four extra zero bytes stand where the chunk's CRC
        // belongs, so the next chunk starts at the right offset.
        byte[] header = new byte[13 + 4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        // Eight bits per channel, and on the next line colour type 6, which is RGBA. These fields
        // are valid, so a refusal comes from the size or the chunk length under test.
        header[8] = 8;
        header[9] = 6;
        Chunk("IHDR", 13, header);
        // The claimed length and the bytes present are independent. The present bytes are
        // everything after the chunk type, CRC space included, which is the number the error
        // reports as following it.
        Chunk(type, claimed, new byte[present]);
        return bytes.ToArray();
    }

    /// <summary>
    /// Each row breaks one thing. The size cases claim 4 data bytes and supply 8, which leaves room
    /// for the CRC, so their chunk is consistent and the header is at fault. The length cases use a
    /// valid 64x64 header; 512u &lt;&lt; 20 is the 536870912 in the message, and uint.MaxValue does
    /// not fit a signed 32-bit length.
    /// </summary>
    public static TheoryData<string, byte[], string> ForgedImages => new()
    {
        { "a data chunk claiming half a gigabyte", ForgedPng(64, 64, "IDAT", 512u << 20, 24), "its IDAT chunk claims 536870912 bytes, 24 follow it" },
        { "a header claiming 65536 by 65536", ForgedPng(65536, 65536, "IDAT", 4, 8), "its size 65536x65536 is outside 1x1 to 8192x8192" },
        { "a header claiming a zero width", ForgedPng(0, 16, "IDAT", 4, 8), "its size 0x16 is outside" },
        { "a chunk length past every integer", ForgedPng(64, 64, "IDAT", uint.MaxValue, 8), "its IDAT chunk claims 4294967295 bytes, 8 follow it" },
    };

    [Theory]
    [MemberData(nameof(ForgedImages))]
    public void A_forged_image_is_refused_by_name_before_the_decoder_allocates_for_its_claim(string what, byte[] png, string error)
    {
        // The counter covers the current thread, so tests running in parallel on other threads do
        // not disturb the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<InvalidDataException>(() => Texture2D.Decode(png, "splat_3_4.png"));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Contains("splat_3_4.png", e.Message);
        Assert.Contains(error, e.Message);
        // One mebibyte leaves room for the exception and its message, but not for a buffer sized
        // by the half-gigabyte claim or by 65536 x 65536 pixels.
        Assert.True(allocated < 1 << 20, $"{what}: {allocated} bytes allocated");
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
        // The rect is x, y, width, height in pixels, and Uv holds the two opposite corners as
        // fractions of the 64x32 texture: 32/64, 0/32, (32+16)/64 and (0+16)/32.
        Assert.Equal(new Vector4(0.5f, 0, 0.75f, 0.5f), b.Uv);
        Assert.Equal(new Vector2(0.5f, 0), b.Pivot);
        Assert.Equal(new Vector4(4, 4, 4, 4), b.Border);
        var a = atlas.GetSprite("a")!;
        Assert.Equal(new Vector2(12, 12), a.FullSize);
        Assert.Equal(new Vector2(2, 1), a.TrimOffset);
        Assert.Null(atlas.GetSprite("c"));
        // The array is larger than the atlas on purpose: GetSprites returns how many slots it
        // filled, here 2. Finding "b" first shows that the order is that of the description, not
        // of the names.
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
        // ThrowsAny accepts derived exceptions, so the cases need not share one type; what counts
        // is the message. The first rect ends at 60 + 8 = 68, past the width of 64, and the
        // cut-off JSON must still name the atlas.
        var e = Assert.ThrowsAny<Exception>(() => SpriteAtlas.FromJson(json, new Texture2D(64, 32), "units"));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// The rows pass factories, so a mesh is built inside the test that checks it. Counts follow
    /// from the shape: a box has 6 faces of 4 vertices and 6 indices, and a plane of 4 divisions
    /// has 5 x 5 = 25 vertices and 4 x 4 x 6 = 96 indices.
    /// </summary>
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
            // A strict comparison also catches triangles without area, whose cross product is
            // zero. Only the normal of the first corner is compared.
            Assert.True(Vector3.Dot(face, n[idx[t]]) > 0, $"{name}: triangle {t / 3} winds the wrong way");
        }
    }

    [Fact]
    public void Mesh_rejects_indices_outside_its_vertices()
    {
        var mesh = new Mesh();
        // Three vertices allow indices 0 to 2, so 3 is the first invalid one.
        Assert.Throws<ArgumentException>(() => mesh.SetData([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1, 3]));
    }
}
