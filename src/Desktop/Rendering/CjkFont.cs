using System.Buffers.Binary;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A TTF font that grows its glyph atlas when a text needs a codepoint it lacks (raylib wants codepoints up front).
/// It looks for a system CJK font and falls back to raylib's built-in font, with a warning, when there is none.
/// </summary>
internal sealed unsafe class CjkFont : IFontMetrics, IDisposable
{
    public const int BaseSize = 48;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJKsc-Regular.otf",
    ];

    private readonly byte[]? _ttf;
    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, int> _glyphIndex = new();
    private Raylib_cs.Font _font;
    private bool _loaded;

    public CjkFont(string? path = null)
    {
        path ??= Candidates.FirstOrDefault(File.Exists);
        if (path is null)
        {
            EngineConsole.LogWarning("No CJK font found (install fonts-wqy-microhei); Chinese text will not show.");
        }
        else
        {
            _ttf = FirstFontOfCollection(File.ReadAllBytes(path));
        }
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        foreach (var r in "，。！？：；“”‘’（）《》、…—".EnumerateRunes()) _codepoints.Add(r.Value);
        Rebuild();
    }

    public Raylib_cs.Font Font => _font;

    /// <summary>Makes sure every codepoint of the text has a glyph; returns true when the atlas was rebuilt.</summary>
    public bool Require(ReadOnlySpan<GlyphPlacement> glyphs)
    {
        bool added = false;
        foreach (ref readonly var g in glyphs)
            if (g.Codepoint > 32 && _ttf is not null && _codepoints.Add(g.Codepoint)) added = true;
        if (added) Rebuild();
        return added;
    }

    public bool TryGlyph(int codepoint, out GlyphInfo info, out Rectangle rect)
    {
        if (_glyphIndex.TryGetValue(codepoint, out int i))
        {
            info = _font.Glyphs[i];
            rect = _font.Recs[i];
            return true;
        }
        info = default;
        rect = default;
        return false;
    }

    public float Advance(int codepoint, float size)
    {
        if (_ttf is not null && codepoint > 32 && _codepoints.Add(codepoint)) Rebuild();
        float scale = size / _font.BaseSize;
        if (TryGlyph(codepoint, out var info, out var rect))
            return (info.AdvanceX != 0 ? info.AdvanceX : rect.Width) * scale;
        return size * 0.5f;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Prepare(ReadOnlySpan<char> text)
    {
        if (_ttf is null) return;
        bool added = false;
        foreach (var r in text.EnumerateRunes())
            if (r.Value > 32 && _codepoints.Add(r.Value)) added = true;
        if (added) Rebuild();
    }

    private void Rebuild()
    {
        // Draws already queued in raylib's batch may still point at the old atlas texture.
        Rlgl.DrawRenderBatchActive();
        if (_loaded && _ttf is not null) Raylib.UnloadFont(_font);
        if (_ttf is not null)
        {
            var cps = _codepoints.ToArray();
            _font = Raylib.LoadFontFromMemory(".ttf", _ttf, BaseSize, cps, cps.Length);
            Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            _font = Raylib.GetFontDefault();
        }
        _loaded = true;
        _glyphIndex.Clear();
        for (int i = 0; i < _font.GlyphCount; i++) _glyphIndex.TryAdd(_font.Glyphs[i].Value, i);
    }

    /// <summary>
    /// raylib reads a font at offset 0, so a collection (.ttc) is turned into a single font by moving the first
    /// font's table directory to the start; table offsets are absolute and stay valid.
    /// </summary>
    internal static byte[] FirstFontOfCollection(byte[] data)
    {
        if (data.Length < 16 || Encoding.ASCII.GetString(data, 0, 4) != "ttcf") return data;
        int first = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(first + 4));
        int length = 12 + 16 * tables;
        var copy = (byte[])data.Clone();
        data.AsSpan(first, length).CopyTo(copy);
        return copy;
    }

    public void Dispose()
    {
        if (_loaded && _ttf is not null) Raylib.UnloadFont(_font);
        _loaded = false;
    }
}
