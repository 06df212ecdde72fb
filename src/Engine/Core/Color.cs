/*
 * Small value types for colour, 2D rectangles, 3D boxes and layer sets. Each stores only its
 * constructor values and computes the rest on demand, so edges, corners and centres always follow
 * the current fields. Colour arithmetic is unclamped and passes through float Color values;
 * clamping happens only on conversion to Color32. Layer masks carry their own bits, but layer
 * names live in one static table shared by the whole process, so renaming a layer affects later
 * lookups everywhere.
 */
using System.Numerics;

namespace Engine.Core;

/// <summary>An RGBA colour of floats, nominally 0..1.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Clamping t keeps the result between a and b instead of extrapolating. Alpha is blended too:
    /// Black to Clear at t = 0.25 gives alpha 1 + (0 - 1) * 0.25 = 0.75.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Alpha is scaled along with the colour, so White * 0.5f is also half transparent.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static implicit operator Vector4(Color c) => new(c.R, c.G, c.B, c.A);

    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static implicit operator Color32(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    /// <summary>
    /// Clamping comes before the scale so the cast cannot leave the byte range. Rounding rather
    /// than truncating maps 0.5 to 127.5 and then 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

/// <summary>An RGBA colour of bytes.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static implicit operator Color(Color32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}

/// <summary>An axis-aligned rectangle: position of the minimum corner and size.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public static Rect Zero => default;

    /// <summary>
    /// Swapped arguments are kept as a negative size: xMin 5 and xMax 2 store X = 5 and Width = -3.
    /// </summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// The four edges are ordered here so that a negative size still works: X = 5 with Width = -3
    /// gives XMin 2 and XMax 5.
    /// </summary>
    public readonly float XMin => MathF.Min(X, X + Width);
    public readonly float XMax => MathF.Max(X, X + Width);
    public readonly float YMin => MathF.Min(Y, Y + Height);
    public readonly float YMax => MathF.Max(Y, Y + Height);

    /// <summary>
    /// The raw stored corner, which equals Min only while neither size is negative. Setting it
    /// moves the rectangle without resizing it.
    /// </summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set { X = value.X; Y = value.Y; }
    }

    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set { Width = value.X; Height = value.Y; }
    }

    public readonly Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public readonly Vector2 Min => new(XMin, YMin);

    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>Minimum edges inclusive, maximum edges exclusive.</summary>
    public readonly bool Contains(Vector2 point) => point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>
    /// Strict comparisons mean rectangles that only share an edge, such as 0..1 and 1..2, do not
    /// overlap.
    /// </summary>
    public readonly bool Overlaps(Rect other) => other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;
}

/// <summary>An axis-aligned box: centre and half size.</summary>
public record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public static Bounds FromSize(Vector3 center, Vector3 size) => new(center, size / 2f);

    /// <summary>
    /// Half the sum and half the difference: 2 and 6 on one axis give centre 4 and extent 2.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, (max - min) / 2f);

    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>
    /// Faces count as inside on both sides, unlike Rect.Contains, which leaves out the maximum
    /// edges.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y && point.Z >= min.Z && point.Z <= max.Z;
    }

    /// <summary>
    /// Boxes that merely touch do intersect, since the comparisons include equality.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 aMin = Min, aMax = Max, bMin = other.Min, bMax = other.Max;
        return aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
    }

    public void Encapsulate(Vector3 point)
    {
        // Both corners must be computed before Center is assigned, because Min and Max derive from
        // it. Centre 0 with extent 1, grown to reach 3, spans -1..3 and becomes centre 1 with
        // extent 2.
        var min = Vector3.Min(Min, point);
        var max = Vector3.Max(Max, point);
        Center = (min + max) / 2f;
        Extents = (max - min) / 2f;
    }

    public void Encapsulate(Bounds other)
    {
        // Taking in the two opposite corners is enough to cover the whole axis-aligned box.
        Encapsulate(other.Min);
        Encapsulate(other.Max);
    }
}

/// <summary>A set of layers as bits, and the table of layer names.</summary>
public record struct LayerMask(int Value)
{
    private static readonly string[] s_names = NewNameTable();

    /// <summary>
    /// In two's complement, -1 has all 32 bits set.
    /// </summary>
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>
    /// The unsigned cast rejects negative layers and those above 31 in one test. Without it C#
    /// would use only the low five bits of the shift count, so layer 32 would test layer 0. Layer
    /// 31 is the sign bit, hence the comparison with != 0 rather than &gt; 0.
    /// </summary>
    public readonly bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    private static string[] NewNameTable()
    {
        var names = new string[32];
        // Unnamed layers hold an empty string, so LayerToName never returns null.
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        // An empty name would otherwise match the first unnamed slot and return it as a real
        // layer.
        if (string.IsNullOrEmpty(name)) return -1;
        // When two layers share a name, the lowest number wins.
        return Array.IndexOf(s_names, name);
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? s_names[layer] : string.Empty;

    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        s_names[layer] = name ?? string.Empty;
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            // Skipping -1 matters because shifting by it would set bit 31. "Water" and "UI" give
            // 16 | 32 = 48, and repeated names change nothing.
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
