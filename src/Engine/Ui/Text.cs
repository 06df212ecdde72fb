/*
 * Lays out a string as positioned characters, lines and pages, and turns the shown ones into glyph
 * placements. Setters that affect layout only mark it dirty; the next read of a count, character,
 * page, preferred size or glyph runs Layout, which returns early if nothing relevant changed.
 * Layout parses markup into _styled, breaks lines with X measured from each line's start, and
 * hands over to PlaceLines, which converts positions to rectangle space and assigns pages. The
 * lists are refilled in place, so indices taken earlier may not fit after a change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// The order matters: PlaceLines takes the column from the value modulo 3 and the row from the
/// value divided by 3. MiddleRight is 5, so column 2 and row 1.
/// </summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>Overflow draws every line; Truncate drops lines below the rectangle; Page splits them into pages.</summary>
public enum VerticalWrapMode { Overflow, Truncate, Page }

/// <summary>One laid-out character. Its position is the left edge and line top in the element's rectangle space.</summary>
public readonly record struct TextCharacterInfo(
    int Codepoint, int SourceIndex, Vector2 Position, float Advance, int Line, int Page, bool IsVisible, Color Color, bool Bold, bool Italic)
{
    /// <summary>
    /// Code points above 0xFFFF do not fit in one char and read as the replacement character.
    /// </summary>
    public char Character => Codepoint <= 0xFFFF ? (char)Codepoint : '\uFFFD';
}

/// <summary>First and last character indices of one page.</summary>
public readonly record struct TextPageInfo(int FirstCharacterIndex, int LastCharacterIndex);

/// <summary>
/// Text in a rectangle: font size, colour, alignment, wrapping, colour markup, pages and per-character information.
/// Layout is redone only when something that affects it changes.
/// </summary>
public class Text : Graphic, ILayoutElement
{
    [SerializeField] private string text = "";
    [SerializeField] private float fontSize = 24f;
    [SerializeField] private TextAnchor alignment = TextAnchor.UpperLeft;
    [SerializeField] private HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] private VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    [SerializeField] private float lineSpacing = 1f;
    [SerializeField] private bool richText = true;
    [SerializeField] private int maxVisibleCharacters = 99999;
    [SerializeField] private int pageToDisplay = 1;
    [SerializeField] private Font? font;

    private readonly List<StyledChar> _styled = new();
    private readonly List<TextCharacterInfo> _chars = new();
    private readonly List<TextPageInfo> _pages = new();
    /// <summary>
    /// One entry per line, so its count is also the line count. Layout adds at least one, even for
    /// empty text.
    /// </summary>
    private readonly List<float> _lineWidths = new();
    /// <summary>
    /// Reused between calls to Glyphs and doubled when full.
    /// </summary>
    private GlyphPlacement[] _glyphs = new GlyphPlacement[32];
    private bool _dirty = true;
    private Vector2 _laidOutSize;
    /// <summary>
    /// Compared by reference, so replacing the font's metrics object causes a new layout without
    /// any setter being called.
    /// </summary>
    private IFontMetrics? _laidOutMetrics;

    public string Value { get => text; set { text = value ?? ""; _dirty = true; } }

    /// <summary>What the glyphs' colour is multiplied by besides <see cref="Graphic.Color"/> (white here).</summary>
    internal virtual Vector4 FaceMultiplier => Vector4.One;
    public Font Font { get => font ?? Font.Default; set { font = value; _dirty = true; } }
    public float FontSize { get => fontSize; set { fontSize = MathF.Max(0, value); _dirty = true; } }
    public TextAnchor Alignment { get => alignment; set { alignment = value; _dirty = true; } }
    public HorizontalWrapMode HorizontalOverflow { get => horizontalOverflow; set { horizontalOverflow = value; _dirty = true; } }
    public VerticalWrapMode VerticalOverflow { get => verticalOverflow; set { verticalOverflow = value; _dirty = true; } }
    public float LineSpacing { get => lineSpacing; set { lineSpacing = value; _dirty = true; } }
    public bool RichText { get => richText; set { richText = value; _dirty = true; } }
    /// <summary>Characters past this count are laid out but not drawn (typewriter effects).</summary>
    public int MaxVisibleCharacters { get => maxVisibleCharacters; set => maxVisibleCharacters = Math.Max(0, value); }
    /// <summary>The page drawn, counted from 1, when the vertical overflow is Page.</summary>
    public int PageToDisplay { get => pageToDisplay; set => pageToDisplay = Math.Max(1, value); }

    public int CharacterCount { get { Layout(); return _chars.Count; } }
    public int PageCount { get { Layout(); return _pages.Count; } }
    public TextCharacterInfo GetCharacterInfo(int index) { Layout(); return _chars[index]; }
    public TextPageInfo GetPageInfo(int index) { Layout(); return _pages[index]; }

    /// <summary>The widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            // Needed for its side effect of refilling _styled. The widths are then summed from
            // _styled, which knows nothing of wrapping, so only explicit newlines end a line.
            Layout();
            float widest = 0, line = 0;
            foreach (var c in _styled)
            {
                if (c.Codepoint == '\n') { widest = MathF.Max(widest, line); line = 0; continue; }
                line += Font.Advance(c.Codepoint, fontSize);
            }
            return MathF.Max(widest, line);
        }
    }

    /// <summary>
    /// Counts lines after wrapping at the current rectangle width, including those that are
    /// truncated or on other pages.
    /// </summary>
    public float PreferredHeight { get { Layout(); return _lineWidths.Count * LineHeight; } }

    public float MinWidth => 0;
    public float MinHeight => 0;
    public float FlexibleWidth => -1;
    public float FlexibleHeight => -1;

    private float LineHeight => Font.LineHeight(fontSize) * lineSpacing;

    /// <summary>Lays the text out now (after changing it, before reading character or page information).</summary>
    public void ForceMeshUpdate()
    {
        _dirty = true;
        Layout();
    }

    /// <summary>
    /// Adds nothing to the mesh, because the characters are delivered through Glyphs.
    /// </summary>
    protected internal override void Populate(UiMesh mesh, Rect rect, Vector4 color) { }

    /// <summary>The glyphs of the shown page, coloured, in rectangle space.</summary>
    internal ReadOnlySpan<GlyphPlacement> Glyphs(Vector4 tint)
    {
        Layout();
        // Converts to an index from 0 and stops at the last page: page 5 of 3 gives index 2. The
        // value -1 turns page filtering off.
        int page = verticalOverflow == VerticalWrapMode.Page ? Math.Min(pageToDisplay, _pages.Count) - 1 : -1;
        int n = 0;
        // The limit is an index into the whole text, counting spaces, newlines and earlier pages.
        // If a page starts at character 40, a limit of 45 draws only its first five characters.
        for (int i = 0; i < _chars.Count && i < maxVisibleCharacters; i++)
        {
            var c = _chars[i];
            if (!c.IsVisible || (page >= 0 && c.Page != page)) continue;
            if (n == _glyphs.Length) Array.Resize(ref _glyphs, n * 2);
            _glyphs[n++] = new GlyphPlacement(c.Codepoint, c.Position, fontSize, (Vector4)c.Color * tint);
        }
        // The span views the shared buffer, so it must be used before the next call overwrites it.
        return _glyphs.AsSpan(0, n);
    }

    private void Layout()
    {
        var size = RectTransform.Rect.Size;
        if (!_dirty && size == _laidOutSize && ReferenceEquals(_laidOutMetrics, Font.Metrics)) return;
        _dirty = false;
        _laidOutSize = size;
        _laidOutMetrics = Font.Metrics;
        var rect = RectTransform.Rect;
        Font.Prepare(text);
        Engine.Ui.RichText.Parse(text, richText, _styled);
        _chars.Clear();
        _pages.Clear();
        _lineWidths.Clear();

        // Break into lines: explicit newlines, then wrapping at spaces or beside wide (CJK) characters.
        float maxWidth = horizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
        float x = 0;
        // lineStart is the index in _chars of the line's first character. lastBreak is the
        // character after which the line may be broken, or -1 if there is none.
        int line = 0, lineStart = 0, lastBreak = -1;
        for (int i = 0; i < _styled.Count; i++)
        {
            var s = _styled[i];
            if (s.Codepoint == '\n')
            {
                // A newline is kept as an invisible character of zero width, so _chars has one
                // entry for each entry of _styled.
                Add(s, x, 0, line, false);
                _lineWidths.Add(x);
                line++;
                x = 0;
                lineStart = _chars.Count;
                lastBreak = -1;
                continue;
            }
            float advance = Font.Advance(s.Codepoint, fontSize);
            bool wide = FixedFontMetrics.IsWide(s.Codepoint);
            // Spaces never start a wrap and may hang past the edge. A line must already hold a
            // character, so one wider than the rectangle stays on its line instead of leaving an
            // empty one before it.
            if (x + advance > maxWidth && _chars.Count > lineStart && s.Codepoint != ' ')
            {
                // Wrap at the last break opportunity on this line, or before this character.
                int wrapAt = wide || lastBreak < lineStart ? _chars.Count : lastBreak + 1;
                _lineWidths.Add(LineWidth(lineStart, wrapAt));
                line++;
                // Moves the unfinished word to the new line. With advances of 10 and a width of
                // 55, "ab cdef" overflows at "e": wrapAt is 3 and shift is 30, so "c" goes to 0,
                // "d" to 10, and x drops from 50 to 20 for "e".
                float shift = wrapAt < _chars.Count ? _chars[wrapAt].Position.X : x;
                for (int k = wrapAt; k < _chars.Count; k++)
                {
                    var c = _chars[k];
                    _chars[k] = c with { Position = new Vector2(c.Position.X - shift, 0), Line = line };
                }
                x -= shift;
                lineStart = wrapAt;
                // The moved characters all follow the last break, so the new line has no break
                // opportunity yet.
                lastBreak = -1;
            }
            Add(s, x, advance, line, s.Codepoint != ' ');
            // Allows a break after a space or a wide character, once it has been added.
            if (s.Codepoint == ' ' || wide) lastBreak = _chars.Count - 1;
            x += advance;
        }
        // Closes the last line, which no newline or wrap has ended.
        _lineWidths.Add(x);

        PlaceLines(rect);
    }

    /// <summary>
    /// Right edge of the last character that is not a space, so trailing spaces do not shift
    /// centred or right-aligned wrapped lines. Needs positions still measured from the line's
    /// start, so it must run before PlaceLines.
    /// </summary>
    private float LineWidth(int from, int toExclusive)
    {
        float w = 0;
        for (int k = from; k < toExclusive; k++)
            if (_chars[k].Codepoint != ' ') w = _chars[k].Position.X + _chars[k].Advance;
        return w;
    }

    /// <summary>
    /// Y and page are provisional until PlaceLines sets them. Characters without a markup colour
    /// become white, which leaves the tint unchanged when multiplied.
    /// </summary>
    private void Add(StyledChar s, float x, float advance, int line, bool visible) =>
        _chars.Add(new TextCharacterInfo(s.Codepoint, s.SourceIndex, new Vector2(x, 0), advance, line, 0, visible,
            s.Color ?? Color.White, s.Bold, s.Italic));

    /// <summary>Splits lines into pages by the rectangle's height and places every character.</summary>
    private void PlaceLines(Rect rect)
    {
        float lh = LineHeight;
        int lines = _lineWidths.Count;
        // Overflow puts all lines on one page, and so does a line height of zero or less, which
        // could not be divided by. The small addition keeps a height of exactly three lines from
        // rounding down to two, and at least one line always fits.
        int perPage = verticalOverflow == VerticalWrapMode.Overflow || lh <= 0
            ? Math.Max(1, lines)
            : Math.Max(1, (int)MathF.Floor(rect.Height / lh + 1e-3f));
        // Rounds up: 7 lines at 3 per page make 3 pages.
        int pages = verticalOverflow == VerticalWrapMode.Truncate ? 1 : (lines + perPage - 1) / perPage;
        int h = (int)alignment % 3, v = (int)alignment / 3;
        for (int i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            int page = c.Line / perPage;
            int lineInPage = c.Line % perPage;
            // The last page may be shorter, and its block is aligned by its own height: with 7
            // lines at 3 per page, the third page has 1.
            int linesOnPage = Math.Min(perPage, lines - page * perPage);
            float blockHeight = linesOnPage * lh;
            // Y grows upwards, so this is the upper edge of the page's block and later lines are
            // subtracted from it. Centred, a block of 60 in a height of 100 starts 80 above the
            // bottom.
            float top = v switch
            {
                0 => rect.YMax,
                1 => rect.Y + rect.Height * 0.5f + blockHeight * 0.5f,
                _ => rect.YMin + blockHeight,
            };
            float width = _lineWidths[c.Line];
            float left = h switch
            {
                0 => rect.XMin,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            bool shown = c.IsVisible && (verticalOverflow != VerticalWrapMode.Truncate || page == 0);
            // Truncated lines stay in the list but are invisible, and their page is capped at 0,
            // so the single page's range still includes them.
            _chars[i] = c with { Position = new Vector2(left + c.Position.X, top - lineInPage * lh), Page = Math.Min(page, pages - 1), IsVisible = shown };
        }
        for (int p = 0; p < pages; p++)
        {
            // Stays -1 for a page without characters, as with empty text, or when a final newline
            // leaves an empty line alone on the last page.
            int first = -1, last = -1;
            for (int i = 0; i < _chars.Count; i++)
                if (_chars[i].Page == p) { if (first < 0) first = i; last = i; }
            _pages.Add(new TextPageInfo(first, last));
        }
        if (_pages.Count == 0) _pages.Add(new TextPageInfo(-1, -1));
    }
}
