using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Rendering;

/// <summary>
/// A region of a texture. <see cref="Rect"/> is in texels with its origin at the texture's bottom-left corner.
/// A trimmed sprite keeps its untrimmed size in <see cref="FullSize"/> and where the packed area sits in it in <see cref="TrimOffset"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, Vector4 rect, Vector2? pivot = null, Vector4 border = default,
        float pixelsPerUnit = 100f, Vector2? fullSize = null, Vector2 trimOffset = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.Z <= 0 || rect.W <= 0) throw new ArgumentException($"Sprite '{name}' has an empty rectangle.", nameof(rect));
        if (pixelsPerUnit <= 0) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit));
        Name = name;
        Texture = texture;
        Rect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = border;
        PixelsPerUnit = pixelsPerUnit;
        FullSize = fullSize ?? new Vector2(rect.Z, rect.W);
        TrimOffset = trimOffset;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>x, y, width, height in texels.</summary>
    public Vector4 Rect { get; }
    /// <summary>Pivot as a fraction of the rectangle.</summary>
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice border in texels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }
    public float PixelsPerUnit { get; }
    public Vector2 FullSize { get; }
    public Vector2 TrimOffset { get; }

    /// <summary>Texture coordinates of the rectangle: u min, v min, u max, v max.</summary>
    public Vector4 Uv => new(Rect.X / Texture.Width, Rect.Y / Texture.Height,
        (Rect.X + Rect.Z) / Texture.Width, (Rect.Y + Rect.W) / Texture.Height);

    public static Sprite Whole(Texture texture, string? name = null) =>
        new(name ?? texture.Name, texture, new Vector4(0, 0, texture.Width, texture.Height));
}

/// <summary>Named sprites on one texture, described by a small JSON file next to the PNG.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);
    private readonly List<Sprite> _ordered = new();

    public SpriteAtlas(string name, Texture texture, bool isVariant = false)
    {
        Name = name;
        Texture = texture;
        IsVariant = isVariant;
    }

    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>A variant atlas is packed at a quarter of the source size.</summary>
    public bool IsVariant { get; }
    public int SpriteCount => _ordered.Count;

    public void Add(Sprite sprite)
    {
        if (sprite.Texture != Texture) throw new ArgumentException($"Sprite '{sprite.Name}' is not on atlas '{Name}'.", nameof(sprite));
        if (!_byName.TryAdd(sprite.Name, sprite)) throw new ArgumentException($"Atlas '{Name}' already has a sprite '{sprite.Name}'.", nameof(sprite));
        _ordered.Add(sprite);
    }

    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);

    /// <summary>Fills <paramref name="target"/> with sprites in atlas order; returns how many were written.</summary>
    public int GetSprites(Span<Sprite> target)
    {
        int n = Math.Min(target.Length, _ordered.Count);
        for (int i = 0; i < n; i++) target[i] = _ordered[i];
        return n;
    }

    /// <summary>Reads the atlas description (sprite name, packed rect, pivot, border, full size, offset).</summary>
    public static SpriteAtlas FromJson(string json, Texture texture, string name)
    {
        AtlasFile file;
        try
        {
            file = JsonSerializer.Deserialize(json, AtlasJson.Default.AtlasFile) ?? throw new InvalidDataException("empty document");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Atlas '{name}': {e.Message}", e);
        }
        var atlas = new SpriteAtlas(name, texture, file.Variant);
        foreach (var s in file.Sprites ?? [])
        {
            if (s.Name is null || s.Rect is not { Length: 4 } r) throw new InvalidDataException($"Atlas '{name}': a sprite lacks a name or a 4-number rect.");
            if (r[0] < 0 || r[1] < 0 || r[0] + r[2] > texture.Width || r[1] + r[3] > texture.Height)
                throw new InvalidDataException($"Atlas '{name}': sprite '{s.Name}' lies outside the {texture.Width}x{texture.Height} texture.");
            atlas.Add(new Sprite(s.Name, texture, new Vector4(r[0], r[1], r[2], r[3]),
                s.Pivot is { Length: 2 } p ? new Vector2(p[0], p[1]) : null,
                s.Border is { Length: 4 } b ? new Vector4(b[0], b[1], b[2], b[3]) : default,
                s.PixelsPerUnit ?? 100f,
                s.FullSize is { Length: 2 } f ? new Vector2(f[0], f[1]) : null,
                s.Offset is { Length: 2 } o ? new Vector2(o[0], o[1]) : default));
        }
        return atlas;
    }

    internal sealed class AtlasFile
    {
        public bool Variant { get; set; }
        public List<SpriteEntry>? Sprites { get; set; }
    }

    internal sealed class SpriteEntry
    {
        public string? Name { get; set; }
        public float[]? Rect { get; set; }
        public float[]? Pivot { get; set; }
        public float[]? Border { get; set; }
        public float? PixelsPerUnit { get; set; }
        public float[]? FullSize { get; set; }
        public float[]? Offset { get; set; }
    }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(SpriteAtlas.AtlasFile))]
internal sealed partial class AtlasJson : JsonSerializerContext;
