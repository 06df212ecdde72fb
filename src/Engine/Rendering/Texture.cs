using StbImageSharp;

namespace Engine.Rendering;

public enum FilterMode { Point, Bilinear }

public enum TextureWrapMode { Repeat, Clamp }

public enum TextureFormat { Rgba32, RgbaFloat }

/// <summary>Anything a shader can sample. The backend keeps the GPU copy and re-uploads when <see cref="Version"/> changes.</summary>
public abstract class Texture
{
    protected Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} is not positive.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public int Version { get; protected set; } = 1;
    public bool IsDestroyed { get; private set; }

    /// <summary>Backends release their GPU copy of destroyed textures.</summary>
    public void Destroy() => IsDestroyed = true;
}

/// <summary>
/// A CPU-first texture. Rows are stored bottom row first, so texture coordinate (0, 0) is the image's bottom-left corner
/// everywhere (sprite rectangles use the same origin); the PNG decoder flips once, here.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly byte[]? _rgba;
    private readonly float[]? _floats;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.Rgba32, string name = "Texture")
        : base(name, width, height)
    {
        Format = format;
        if (format == TextureFormat.Rgba32) _rgba = new byte[width * height * 4];
        else _floats = new float[width * height * 4];
    }

    public TextureFormat Format { get; }

    /// <summary>RGBA bytes, bottom row first. Call <see cref="Apply"/> after writing.</summary>
    public Span<byte> Pixels32 => _rgba ?? throw new InvalidOperationException($"Texture '{Name}' holds float texels.");

    /// <summary>RGBA floats, bottom row first. Call <see cref="Apply"/> after writing.</summary>
    public Span<float> PixelsFloat => _floats ?? throw new InvalidOperationException($"Texture '{Name}' holds byte texels.");

    public void Apply() => Version++;

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = Offset(x, y);
        var p = Pixels32;
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    public (byte R, byte G, byte B, byte A) GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        var p = Pixels32;
        return (p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }

    /// <summary>
    /// Decodes PNG (or any format the decoder knows) into RGBA bytes, bottom row first. What the header claims is
    /// checked against the bytes and the largest texture first (<see cref="EncodedImageCheck"/>).
    /// </summary>
    public static Texture2D Decode(ReadOnlySpan<byte> encoded, string name = "Texture")
    {
        EncodedImageCheck.Check(encoded, name);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(encoded.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"Texture '{name}' could not be decoded: {e.Message}", e);
        }
        var texture = new Texture2D(image.Width, image.Height, TextureFormat.Rgba32, name);
        int stride = image.Width * 4;
        var target = texture.Pixels32;
        for (int row = 0; row < image.Height; row++)
            image.Data.AsSpan(row * stride, stride).CopyTo(target.Slice((image.Height - 1 - row) * stride, stride));
        return texture;
    }

    public static Texture2D White { get; } = Solid("White", 255, 255, 255, 255);

    private static Texture2D Solid(string name, byte r, byte g, byte b, byte a)
    {
        var t = new Texture2D(1, 1, TextureFormat.Rgba32, name);
        t.SetPixel(0, 0, r, g, b, a);
        return t;
    }
}

/// <summary>An offscreen colour target a camera can render into and shaders can sample.</summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> Free = new();

    public RenderTexture(int width, int height, bool hasDepth = true, string name = "RenderTexture")
        : base(name, width, height) => HasDepth = hasDepth;

    public bool HasDepth { get; }

    /// <summary>A pooled target of that size; give it back with <see cref="ReleaseTemporary"/>.</summary>
    public static RenderTexture GetTemporary(int width, int height, bool hasDepth = false)
    {
        for (int i = 0; i < Free.Count; i++)
        {
            var t = Free[i];
            if (t.Width == width && t.Height == height && t.HasDepth == hasDepth && !t.IsDestroyed)
            {
                Free.RemoveAt(i);
                return t;
            }
        }
        return new RenderTexture(width, height, hasDepth, "TempBuffer");
    }

    public static void ReleaseTemporary(RenderTexture texture)
    {
        if (!Free.Contains(texture)) Free.Add(texture);
    }
}
