/*
 * Turns text with inline colour, bold and italic tags into a flat list of styled characters, or
 * into plain text without the tags. Parse walks the string once and asks TryTag at each opening
 * bracket; a recognised tag only changes the running style, and everything else is added as a
 * character carrying the style in force there. TryTag leaves colour values to TryColor, which also
 * works by itself. Strip runs Parse and discards the styles.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Core;

namespace Engine.Ui;

/// <summary>A character after markup was taken out: its codepoint, where it came from, and its style.</summary>
public readonly record struct StyledChar(int Codepoint, int SourceIndex, Color? Color, bool Bold, bool Italic);

/// <summary>
/// Reads the markup texts use: &lt;color=#RRGGBB&gt; / #RRGGBBAA / a colour name (or the short &lt;#RRGGBB&gt;) ...
/// &lt;/color&gt; (nested), &lt;b&gt;, &lt;i&gt;.
/// Anything else that looks like a tag stays as text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["cyan"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["orange"] = new(1, 0.5f, 0),
    };

    /// <summary>
    /// Replaces whatever the list held, so one list can serve many calls. With rich false, tags
    /// come through as ordinary characters. SourceIndex counts the markup too: an A right after a
    /// three-character bold tag at the start gets index 3.
    /// </summary>
    public static void Parse(string text, bool rich, List<StyledChar> into)
    {
        into.Clear();
        // Small fixed-depth colour stack; deeper nesting keeps the innermost colours.
        Span<Color> stack = stackalloc Color[16];
        // Bold and italic are counts, not flags: after two opening tags, one closing tag leaves
        // the style on.
        int depth = 0, bold = 0, italic = 0;
        for (int i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<' && TryTag(text, i, out int end, out var tag))
            {
                // A closing tag with nothing open matches no case, but it is still skipped below
                // and does not appear as text.
                switch (tag.Kind)
                {
                    case TagKind.Color when depth < stack.Length: stack[depth++] = tag.Color; break;
                    case TagKind.Color: stack[^1] = tag.Color; break;
                    case TagKind.EndColor when depth > 0: depth--; break;
                    case TagKind.Bold: bold++; break;
                    case TagKind.EndBold when bold > 0: bold--; break;
                    case TagKind.Italic: italic++; break;
                    case TagKind.EndItalic when italic > 0: italic--; break;
                }
                i = end;
                continue;
            }
            // A surrogate pair becomes one entry and advances i by two; a lone surrogate is kept
            // as its own code unit.
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text[i], text[i + 1]) : text[i];
            into.Add(new StyledChar(cp, i, depth > 0 ? stack[depth - 1] : null, bold > 0, italic > 0));
            i += cp > 0xFFFF ? 2 : 1;
        }
    }

    /// <summary>Strips the markup this reader understands.</summary>
    public static string Strip(string text)
    {
        var chars = new List<StyledChar>();
        Parse(text, true, chars);
        var sb = new StringBuilder(chars.Count);
        foreach (var c in chars) sb.Append(char.ConvertFromUtf32(c.Codepoint));
        return sb.ToString();
    }

    private enum TagKind { Color, EndColor, Bold, EndBold, Italic, EndItalic }

    private readonly record struct Tag(TagKind Kind, Color Color);

    /// <summary>
    /// The value of end counts only when the result is true; on false the caller emits the bracket
    /// as text and moves on by one character.
    /// </summary>
    private static bool TryTag(string text, int start, out int end, out Tag tag)
    {
        end = start;
        tag = default;
        int close = text.IndexOf('>', start + 1);
        // Limits the body between the brackets to 39 characters, so a stray bracket far ahead of
        // the next closing one stays text.
        if (close < 0 || close - start > 40) return false;
        var body = text.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = new(TagKind.Bold, default); return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = new(TagKind.EndBold, default); return true; }
        if (body.Equals("i", StringComparison.OrdinalIgnoreCase)) { tag = new(TagKind.Italic, default); return true; }
        if (body.Equals("/i", StringComparison.OrdinalIgnoreCase)) { tag = new(TagKind.EndItalic, default); return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = new(TagKind.EndColor, default); return true; }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryColor(body[6..].Trim('"'), out var c)
            || body.StartsWith('#') && TryColor(body, out c))
        {
            tag = new(TagKind.Color, c);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Accepts # with six or eight hex digits, or a known name in any letter case. Use the colour
    /// only on true: a bad hex value leaves white, an unknown name leaves the default value.
    /// </summary>
    public static bool TryColor(ReadOnlySpan<char> s, out Color color)
    {
        color = Color.White;
        if (s.Length > 0 && s[0] == '#')
        {
            var hex = s[1..];
            if ((hex.Length == 6 || hex.Length == 8) && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            {
                // Six digits get an opaque alpha byte, so both lengths unpack alike: FF8000
                // becomes FF8000FF, giving 1, 0.502, 0, 1.
                if (hex.Length == 6) v = v << 8 | 0xFF;
                color = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
                return true;
            }
            return false;
        }
        return Named.TryGetValue(s.ToString(), out color);
    }
}
