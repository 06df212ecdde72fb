namespace Engine.Rendering;

/// <summary>Glyph metrics a font answers; the desktop plugs in the real font's, tests keep the fixed ones.</summary>
public interface IFontMetrics
{
    /// <summary>Horizontal advance of a codepoint at a font size (pixels per em).</summary>
    float Advance(int codepoint, float size);
    /// <summary>Distance between two baselines at a font size.</summary>
    float LineHeight(float size);

    /// <summary>Announces the characters about to be measured, so a growing glyph atlas can add them in one go.</summary>
    void Prepare(ReadOnlySpan<char> text) { }
}

/// <summary>Half an em for narrow scripts, a full em for wide (CJK) ones: deterministic for layout tests.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public static FixedFontMetrics Instance { get; } = new();

    public float Advance(int codepoint, float size) => IsWide(codepoint) ? size : size * 0.5f;
    public float LineHeight(float size) => size * 1.2f;

    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6;
}

/// <summary>A font by name. Backends map it to a real typeface; <see cref="Metrics"/> answers layout questions.</summary>
public sealed class Font
{
    public Font(string name, IFontMetrics? metrics = null)
    {
        Name = name;
        Metrics = metrics ?? FixedFontMetrics.Instance;
    }

    public string Name { get; }
    public IFontMetrics Metrics { get; set; }

    /// <summary>The font texts use when they name none. The desktop replaces its metrics with the loaded typeface's.</summary>
    public static Font Default { get; } = new("Default");

    public float Advance(int codepoint, float size) => Metrics.Advance(codepoint, size);
    public float LineHeight(float size) => Metrics.LineHeight(size);
    public void Prepare(ReadOnlySpan<char> text) => Metrics.Prepare(text);
}
