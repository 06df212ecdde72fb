using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle by anchors (fractions of the parent),
/// a pivot (a fraction of itself), an anchored position (pivot from the anchor reference point) and a size delta
/// (size beyond the anchors' span). It drives the object's transform: the local x and y are the pivot's place in the
/// parent's rectangle space. Writing the transform's position directly (a widget following a world point) is
/// taken over: the next read or layout turns it back into the anchored position.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 anchoredPosition;
    [SerializeField] private Vector2 sizeDelta = new(100, 100);

    // Size of the root rectangle when this is a canvas root (set by the canvas).
    private Vector2? _rootSize;
    // The local x, y this component last wrote, to notice positions written by others.
    private Vector2 _written;
    private bool _hasWritten;

    public Vector2 AnchorMin { get => anchorMin; set { anchorMin = value; Apply(); } }
    public Vector2 AnchorMax { get => anchorMax; set { anchorMax = value; Apply(); } }
    public Vector2 Pivot { get => pivot; set { pivot = value; Apply(); } }
    public Vector2 AnchoredPosition
    {
        get { TakeOverTransformPosition(ParentRect()); return anchoredPosition; }
        set { anchoredPosition = value; _hasWritten = false; Apply(); }
    }
    public Vector2 SizeDelta { get => sizeDelta; set { sizeDelta = value; Apply(); } }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
            Apply();
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in local space: its origin is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size(ParentRect());
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public RectTransform? ParentRectTransform => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets both anchors to one point and the size to <paramref name="size"/> (the common fixed-size element).</summary>
    public void SetFixed(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        _hasWritten = false;
        Apply();
    }

    /// <summary>Anchors to the parent's corners with no offsets: the element fills its parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        _hasWritten = false;
        Apply();
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>True when the local point (rectangle space) lies inside the rectangle, edges included.</summary>
    public bool ContainsLocal(Vector2 local)
    {
        var r = Rect;
        return local.X >= r.XMin && local.X <= r.XMax && local.Y >= r.YMin && local.Y <= r.YMax;
    }

    /// <summary>Recomputes the transform's local position from the parent's rectangle.</summary>
    public void Apply() => Apply(ParentRect());

    internal void Apply(Rect parent)
    {
        if (_rootSize is not null) return; // a canvas root is placed by its canvas
        TakeOverTransformPosition(parent);
        var local = Reference(parent) + anchoredPosition;
        var p = Transform.LocalPosition;
        if (p.X != local.X || p.Y != local.Y) Transform.LocalPosition = new Vector3(local.X, local.Y, p.Z);
        _written = local;
        _hasWritten = true;
    }

    /// <summary>Where the pivot sits in the parent's rectangle with a zero anchored position.</summary>
    private Vector2 Reference(Rect parent) => new(
        parent.X + (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X) * parent.Width,
        parent.Y + (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y) * parent.Height);

    private void TakeOverTransformPosition(Rect parent)
    {
        if (!_hasWritten || _rootSize is not null) return;
        var p = Transform.LocalPosition;
        if (p.X == _written.X && p.Y == _written.Y) return;
        anchoredPosition = new Vector2(p.X, p.Y) - Reference(parent);
        _written = new Vector2(p.X, p.Y);
    }

    internal Rect RectIn(Rect parent)
    {
        var size = Size(parent);
        return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
    }

    internal void SetRootSize(Vector2? size) => _rootSize = size;

    private Vector2 Size(Rect parent) => _rootSize ?? (anchorMax - anchorMin) * parent.Size + sizeDelta;

    private Rect ParentRect()
    {
        if (_rootSize is not null) return default;
        return ParentRectTransform is { } parent ? parent.Rect : default;
    }
}
