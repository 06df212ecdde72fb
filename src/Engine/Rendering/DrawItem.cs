using System.Numerics;

namespace Engine.Rendering;

public enum DrawKind : byte
{
    /// <summary>A mesh with one matrix per instance (a single draw is one instance).</summary>
    Mesh,
    /// <summary>Textured quads, four vertices each (sprites and interface graphics).</summary>
    Quads,
    /// <summary>Line segments, two vertices each.</summary>
    Lines,
    /// <summary>A run of glyphs in a font, placed by a matrix.</summary>
    Text,
    /// <summary>One quad over the whole target with a material.</summary>
    FullScreen,
}

public enum ShadowCasting : byte { Off, On, TwoSided, ShadowsOnly }

public struct RenderVertex(Vector3 position, Vector2 uv, Vector4 color)
{
    public Vector3 Position = position;
    public Vector2 Uv = uv;
    public Vector4 Color = color;
}

/// <summary>
/// One laid-out character. <see cref="Position"/> is the left edge and the top of its line, in the run's plane
/// (y up); the glyph extends <see cref="Size"/> down from there.
/// </summary>
public struct GlyphPlacement(int codepoint, Vector2 position, float size, Vector4 color)
{
    public int Codepoint = codepoint;
    public Vector2 Position = position;
    public float Size = size;
    public Vector4 Color = color;
}

/// <summary>Where a non-mesh draw goes and how it sorts.</summary>
public struct DrawSettings
{
    /// <summary>Only this camera draws it; none means every camera whose culling mask has <see cref="Layer"/>.</summary>
    public Camera? Camera;
    public int Layer;
    /// <summary>Drawn in screen pixels after every camera (origin bottom-left, y up).</summary>
    public bool ScreenOverlay;
    public int SortingOrder;
    /// <summary>0 takes the material's queue.</summary>
    public int Queue;
    public bool HasClip;
    /// <summary>Scissor rectangle in screen pixels: x, y (bottom-left), width, height.</summary>
    public Vector4 ClipRect;
    /// <summary>Transparent draws normally sort back to front; these keep their submission order (interface graphics).</summary>
    public bool KeepSubmissionOrder;

    public static DrawSettings Overlay(int sortingOrder = 0) => new() { ScreenOverlay = true, SortingOrder = sortingOrder };
    public static DrawSettings ForCamera(Camera? camera, int layer = 0) => new() { Camera = camera, Layer = layer };
}

/// <summary>A property value copied from a block when the draw was submitted.</summary>
public readonly struct PropertySnapshot
{
    internal PropertySnapshot(int id, PropertyKind kind, Vector4 value, Texture? texture, int arrayStart, int length)
    {
        Id = id;
        Kind = kind;
        Value = value;
        Texture = texture;
        ArrayStart = arrayStart;
        Length = length;
    }

    public int Id { get; }
    internal PropertyKind Kind { get; }
    public Vector4 Value { get; }
    public Texture? Texture { get; }
    public int ArrayStart { get; }
    /// <summary>Array length in elements (floats or vectors); 0 for scalars and textures.</summary>
    public int Length { get; }
    public bool IsArray => Kind is PropertyKind.FloatArray or PropertyKind.VectorArray;
    public bool IsVectorArray => Kind == PropertyKind.VectorArray;
    public bool IsTexture => Kind == PropertyKind.Texture;
}

/// <summary>One entry of the frame's command list. Ranges index the list's arenas.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Mesh? Mesh;
    public int SubMesh;
    public Material? Material;
    public Texture? Texture;
    public Font? Font;
    public Camera? Camera;
    public int Layer;
    public int Queue;
    public int SortingOrder;
    public bool ScreenOverlay;
    public bool HasClip;
    public Vector4 ClipRect;
    /// <summary>Keeps submission order among transparent draws instead of sorting by distance.</summary>
    public bool KeepSubmissionOrder;
    public Vector4 Color;
    public ShadowCasting Shadows;
    public bool ReceiveShadows;
    /// <summary>World position used to order transparent draws back to front.</summary>
    public Vector3 SortPosition;

    public int MatrixStart;
    public int InstanceCount;
    /// <summary>Index of this item's first instance within the submitted call, for per-instance arrays.</summary>
    public int InstanceOffset;
    public int PropertyStart;
    public int PropertyCount;
    public int VertexStart;
    public int VertexCount;
    public int GlyphStart;
    public int GlyphCount;
}
