using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Quads in an element's rectangle space, refilled for every draw and reused.</summary>
public sealed class UiMesh
{
    private RenderVertex[] _vertices = new RenderVertex[64];

    public int Count { get; private set; }
    public ReadOnlySpan<RenderVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>An axis-aligned quad; <paramref name="uv"/> is u min, v min, u max, v max.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector4 uv, Vector4 color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (Count + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        _vertices[Count++] = new RenderVertex(new Vector3(min.X, min.Y, 0), new Vector2(uv.X, uv.Y), color);
        _vertices[Count++] = new RenderVertex(new Vector3(min.X, max.Y, 0), new Vector2(uv.X, uv.W), color);
        _vertices[Count++] = new RenderVertex(new Vector3(max.X, max.Y, 0), new Vector2(uv.Z, uv.W), color);
        _vertices[Count++] = new RenderVertex(new Vector3(max.X, min.Y, 0), new Vector2(uv.Z, uv.Y), color);
    }
}

/// <summary>Something the interface draws and ray casts hit.</summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] private Color color = Color.White;
    [SerializeField] private Material? material;
    [SerializeField] private bool raycastTarget = true;
    [SerializeField] private bool maskable = true;

    public Color Color { get => color; set => color = value; }
    /// <summary>A custom material; none uses the default interface material.</summary>
    public Material? Material { get => material; set => material = value; }
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }
    /// <summary>Whether rect masks above it clip it.</summary>
    public bool Maskable { get => maskable; set => maskable = value; }

    /// <summary>Colour a selectable's transition multiplies in (white when none).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Draw order within its canvas in the last interface pass (-1 when it was not drawn).</summary>
    public int Depth { get; internal set; } = -1;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The texture the quads sample (white when none).</summary>
    public virtual Texture? MainTexture => null;

    protected override void Awake() => _ = RectTransform;

    /// <summary>Fills quads for the given rectangle (local space) in the given colour.</summary>
    protected internal abstract void Populate(UiMesh mesh, Rect rect, Vector4 color);

    /// <summary>Whether a point inside the rectangle counts as a hit (all of it by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 local) => true;
}

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical }

/// <summary>A sprite drawn whole, nine-sliced, or filled part-way.</summary>
public sealed class Image : Graphic, ILayoutElement
{
    [SerializeField] private ImageType type;
    [SerializeField] private FillMethod fillMethod;
    [SerializeField] private float fillAmount = 1f;
    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    [SerializeField] private int fillOrigin;
    [SerializeField] private bool fillCenter = true;
    [SerializeField] private bool preserveAspect;
    [SerializeField] private Sprite? sprite;

    /// <summary>Canvas units per texel at a sprite's default 100 pixels per unit.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    public Sprite? Sprite { get => sprite; set => sprite = value; }
    public ImageType Type { get => type; set => type = value; }
    public FillMethod FillMethod { get => fillMethod; set => fillMethod = value; }
    public float FillAmount { get => fillAmount; set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public int FillOrigin { get => fillOrigin; set => fillOrigin = value; }
    public bool FillCenter { get => fillCenter; set => fillCenter = value; }
    public bool PreserveAspect { get => preserveAspect; set => preserveAspect = value; }

    public override Texture? MainTexture => Sprite?.Texture;

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float PreferredWidth => Sprite is null ? 0 : Sprite.Rect.Z * ReferencePixelsPerUnit / Sprite.PixelsPerUnit;
    public float PreferredHeight => Sprite is null ? 0 : Sprite.Rect.W * ReferencePixelsPerUnit / Sprite.PixelsPerUnit;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is null) return;
        float k = ReferencePixelsPerUnit / Sprite.PixelsPerUnit;
        RectTransform.SizeDelta = new Vector2(Sprite.Rect.Z, Sprite.Rect.W) * k;
    }

    protected internal override void Populate(UiMesh mesh, Rect rect, Vector4 color)
    {
        var uv = Sprite?.Uv ?? new Vector4(0, 0, 1, 1);
        var min = rect.Min;
        var max = rect.Max;
        if (preserveAspect && Sprite is not null) (min, max) = Fit(min, max, Sprite.Rect.Z / Sprite.Rect.W);
        switch (type)
        {
            case ImageType.Sliced when Sprite is not null && Sprite.Border != default:
                Sliced(mesh, min, max, uv, color);
                break;
            case ImageType.Filled:
                Filled(mesh, min, max, uv, color);
                break;
            default:
                mesh.AddQuad(min, max, uv, color);
                break;
        }
    }

    private static (Vector2, Vector2) Fit(Vector2 min, Vector2 max, float aspect)
    {
        var size = max - min;
        var center = (min + max) * 0.5f;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        return (center - fitted * 0.5f, center + fitted * 0.5f);
    }

    private void Sliced(UiMesh mesh, Vector2 min, Vector2 max, Vector4 uv, Vector4 color)
    {
        var s = Sprite!;
        var border = s.Border * (ReferencePixelsPerUnit / s.PixelsPerUnit); // left, bottom, right, top
        var size = max - min;
        // Borders wider than the rectangle shrink in proportion so the corners never overlap.
        float kx = border.X + border.Z > size.X && border.X + border.Z > 0 ? size.X / (border.X + border.Z) : 1f;
        float ky = border.Y + border.W > size.Y && border.Y + border.W > 0 ? size.Y / (border.Y + border.W) : 1f;
        Span<float> xs = [min.X, min.X + border.X * kx, max.X - border.Z * kx, max.X];
        Span<float> ys = [min.Y, min.Y + border.Y * ky, max.Y - border.W * ky, max.Y];
        float tw = s.Texture.Width, th = s.Texture.Height;
        Span<float> us = [uv.X, uv.X + s.Border.X / tw, uv.Z - s.Border.Z / tw, uv.Z];
        Span<float> vs = [uv.Y, uv.Y + s.Border.Y / th, uv.W - s.Border.W / th, uv.W];
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (x == 1 && y == 1 && !fillCenter) continue;
            mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                new Vector4(us[x], vs[y], us[x + 1], vs[y + 1]), color);
        }
    }

    private void Filled(UiMesh mesh, Vector2 min, Vector2 max, Vector4 uv, Vector4 color)
    {
        if (fillAmount <= 0) return;
        float f = fillAmount;
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = (max.X - min.X) * f, du = (uv.Z - uv.X) * f;
            if (fillOrigin == 0) mesh.AddQuad(min, new Vector2(min.X + w, max.Y), uv with { Z = uv.X + du }, color);
            else mesh.AddQuad(new Vector2(max.X - w, min.Y), max, uv with { X = uv.Z - du }, color);
        }
        else
        {
            float h = (max.Y - min.Y) * f, dv = (uv.W - uv.Y) * f;
            if (fillOrigin == 0) mesh.AddQuad(min, new Vector2(max.X, min.Y + h), uv with { W = uv.Y + dv }, color);
            else mesh.AddQuad(new Vector2(min.X, max.Y - h), max, uv with { Y = uv.W - dv }, color);
        }
    }
}

/// <summary>Catches ray casts over its rectangle and draws nothing; masks above it do not clip it.</summary>
public sealed class EventGraphic : Graphic
{
    public EventGraphic() => Maskable = false;

    protected internal override void Populate(UiMesh mesh, Rect rect, Vector4 color) { }
}
