/*
 * Decodes the bundle payloads of textures, sprites, atlases, meshes and materials into engine
 * objects. Register adds one delegate per type id to a decoder table, and each delegate works from
 * the context it is handed. Decoding can depend on other assets: a sprite needs its parent texture
 * in the context, an atlas loads its page from its own bundle, and a material looks its textures
 * up among the open bundles. Content that breaks a rule checked here ends in an
 * InvalidDataException naming the problem, while malformed JSON surfaces as the serializer's own
 * exception.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Payloads of the drawing layer: PNG textures, sprites cut from them, atlases and meshes.</summary>
internal static class RenderingDecoders
{
    /// <summary>
    /// Property names match by exact case, so RenderQueue is read from "renderQueue"; a key spelled
    /// "RenderQueue" would be skipped and count as missing.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    /// <summary>
    /// Entries are set through the indexer, so registering an id again replaces the earlier decoder
    /// instead of throwing.
    /// </summary>
    public static void Register(Dictionary<string, Func<AssetDecodeContext, object>> decoders)
    {
        decoders[BundleTypeIds.Texture] = c => Texture2D.Decode(c.Payload.Span, c.Entry.Name);
        decoders[BundleTypeIds.Sprite] = DecodeSprite;
        decoders[BundleTypeIds.Atlas] = DecodeAtlas;
        decoders[BundleTypeIds.Mesh] = DecodeMesh;
        decoders[BundleTypeIds.Material] = DecodeMaterial;
    }

    /// <summary>
    /// Returns true only when the asset was a texture and has been destroyed; false means nothing
    /// was done to it, as for a sprite or a mesh.
    /// </summary>
    public static bool Destroy(object asset)
    {
        if (asset is not Texture texture) return false;
        texture.Destroy();
        return true;
    }

    /// <summary>
    /// Properties absent from the JSON stay null, which lets the decoder tell a missing value from
    /// a zero.
    /// </summary>
    private sealed record SpriteFile(string? Name, float[]? Rect, float[]? Pivot, float[]? Border);

    /// <summary>{"rect":[x,y,w,h], "pivot":[x,y]?, "border":[l,b,r,t]?}, cut from the texture it belongs to.</summary>
    private static object DecodeSprite(AssetDecodeContext c)
    {
        if (c.Parent is not Texture texture) throw new InvalidDataException($"sprite {c.Entry.Name} does not belong to a texture");
        // Deserialize returns null only for the JSON literal null; an empty object gets past this
        // line and fails at the rect check.
        var file = JsonSerializer.Deserialize<SpriteFile>(c.Payload.Span, s_json) ?? throw new InvalidDataException("empty sprite");
        if (file.Rect is not { Length: 4 } r) throw new InvalidDataException($"sprite {c.Entry.Name} needs a 4-number rect");
        // The rect is x, y, width, height, and touching the far edge is allowed. In a 64x64
        // texture [32,32,32,32] passes because 32+32 is 64, while [40,0,32,32] reaches 72 and is
        // refused.
        if (r[0] < 0 || r[1] < 0 || r[0] + r[2] > texture.Width || r[1] + r[3] > texture.Height)
            throw new InvalidDataException($"sprite {c.Entry.Name} lies outside the {texture.Width}x{texture.Height} texture");
        // Pivot and border are optional: one that is absent or has the wrong number of values is
        // passed as null for the pivot and as a zero vector for the border, without an error.
        return new Sprite(c.Entry.Name, texture, new Vector4(r[0], r[1], r[2], r[3]),
            file.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null,
            file.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : default);
    }

    private sealed record AtlasHeader(string? Tag, string? Page);

    /// <summary>{"tag", "page": the page texture's name in this bundle, "sprites": [...]}; the atlas is named by its tag.</summary>
    private static object DecodeAtlas(AssetDecodeContext c)
    {
        // This first pass reads just the tag and page and skips the sprite list. FromJson gets the
        // whole text again below, once the page texture it needs is at hand.
        var header = JsonSerializer.Deserialize<AtlasHeader>(c.Payload.Span, s_json) ?? throw new InvalidDataException("empty atlas");
        if (string.IsNullOrEmpty(header.Page) || c.Bundle.LoadAsset(header.Page, typeof(Texture2D)) is not Texture2D page)
            throw new InvalidDataException($"atlas {c.Entry.Name}: its page '{header.Page}' is not in the bundle");
        return SpriteAtlas.FromJson(AssetDecoders.Utf8(c.Payload), page, string.IsNullOrEmpty(header.Tag) ? c.Entry.Name : header.Tag);
    }

    private sealed record MeshFile(float[][]? Vertices, int[]? Indices, float[][]? Uv, float[][]? Normals);

    /// <summary>{"vertices":[[x,y,z]...], "indices":[...], "uv":[[u,v]...]?, "normals":[[x,y,z]...]?}</summary>
    private static object DecodeMesh(AssetDecodeContext c)
    {
        var file = JsonSerializer.Deserialize<MeshFile>(c.Payload.Span, s_json) ?? throw new InvalidDataException("empty mesh");
        if (file.Vertices == null || file.Indices == null) throw new InvalidDataException($"mesh {c.Entry.Name} needs vertices and indices");
        var mesh = new Mesh(c.Entry.Name);
        // The arrays are built before SetData is entered, so a point of the wrong length, or a
        // null one, throws before the mesh receives data. Absent uv or normals are passed on as
        // null.
        mesh.SetData(
            file.Vertices.Select(v => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : throw new InvalidDataException("a vertex needs 3 numbers")).ToArray(),
            file.Indices,
            file.Uv?.Select(v => v is { Length: 2 } ? new Vector2(v[0], v[1]) : throw new InvalidDataException("a uv needs 2 numbers")).ToArray(),
            file.Normals?.Select(v => v is { Length: 3 } ? new Vector3(v[0], v[1], v[2]) : throw new InvalidDataException("a normal needs 3 numbers")).ToArray());
        return mesh;
    }

    private sealed record AssetRef(string? Asset);

    private sealed record MaterialFile(string? Shader, int? RenderQueue, string[]? Keywords, Dictionary<string, float>? Floats,
        Dictionary<string, float[]>? Vectors, Dictionary<string, AssetRef>? Textures);

    /// <summary>{"shader": name, "renderQueue"?, "keywords"?, "floats"?, "vectors"? ([x,y,z,w], colours too), "textures"? ({"asset": key})}</summary>
    private static object DecodeMaterial(AssetDecodeContext c)
    {
        var file = JsonSerializer.Deserialize<MaterialFile>(c.Payload.Span, s_json) ?? throw new InvalidDataException("empty material");
        // A missing shader name and a name that Find does not know end in the same error, so a
        // material is not created without a shader.
        var shader = (file.Shader is { } name ? Shader.Find(name) : null)
            ?? throw new InvalidDataException($"material {c.Entry.Name}: unknown shader '{file.Shader}'");
        var material = new Material(shader, c.Entry.Name);
        if (file.RenderQueue is { } queue) material.RenderQueue = queue;
        // The optional sections fall back to empty collections, so a material file that holds just
        // a shader name is valid.
        foreach (var k in file.Keywords ?? []) material.EnableKeyword(k);
        foreach (var (n, v) in file.Floats ?? []) material.SetFloat(n, v);
        foreach (var (n, v) in file.Vectors ?? [])
        {
            if (v.Length != 4) throw new InvalidDataException($"material {c.Entry.Name}: vector {n} needs 4 numbers");
            material.SetVector(n, new Vector4(v[0], v[1], v[2], v[3]));
        }
        foreach (var (n, r) in file.Textures ?? [])
        {
            // Resolve searches the bundles open at this moment, so the texture's bundle must be
            // opened before the material is decoded. A reference without a key, or one that yields
            // no texture, fails the whole material.
            var texture = r.Asset == null ? null : BundleContentAssets.Instance.Resolve(r.Asset, typeof(Texture)) as Texture;
            material.SetTexture(n, texture ?? throw new InvalidDataException($"material {c.Entry.Name}: texture {n} ('{r.Asset}') is not loaded"));
        }
        return material;
    }
}
