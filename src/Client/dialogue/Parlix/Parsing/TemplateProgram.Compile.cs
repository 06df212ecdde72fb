using System.Text;
using System.Text.RegularExpressions;

namespace Quillmere.Parlix.Parsing;

public sealed partial class TemplateProgram
{
    // Each step stands in the text as one private-use character while the stages are followed; a step right before a
    // case's ":{" is shown to the case pattern as a word character, which its value must then be.
    private const char FirstMark = '\uE000';
    private const char LastMark = '\uF8FF';
    private const char WordMark = '\uA500';

    // Any "$" or "=>" with a "[" and a "]" after it: every reference fits, so one without a step in it cannot become one.
    [GeneratedRegex(@"\G(\$|=>)[^\[\]\$]{0,3}\[[^\[\]]*\]", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex ReferenceShape();

    private static bool IsMark(char c) => c is >= FirstMark and <= LastMark;

    /// <summary>Follows the stages on the text with every step marked; none when a value could move what they match.</summary>
    private static TemplateProgram? Compile(string text, bool parseMath)
    {
        if (text.AsSpan().IndexOfAnyInRange(FirstMark, LastMark) >= 0 || text.Contains(WordMark)) return null;
        var slots = new List<Slot>();
        bool refused = false;
        string Mark(Slot slot)
        {
            if (FirstMark + slots.Count > LastMark) refused = true;
            slots.Add(slot);
            return ((char)(FirstMark + slots.Count - 1)).ToString();
        }

        string view = text;
        foreach (var value in GlobalValuesParser.Values)
        {
            if (value is not IPatternGlobalValue global) return null;
            view = global.Pattern.Replace(view, _ => Mark(new GlobalSlot(global)));
        }
        if (ReferenceCouldForm(view)) return null;
        var references = VariableParser.RegEx();
        view = references.Replace(view, m => Mark(new VariableSlot(m.Groups[1].Value == "$", m.Groups[2].Value == ".", m.Groups[3].Value, m.Groups[4].Value, m.Value)));
        if (ReferenceCouldForm(view) || references.IsMatch(view)) return null;

        if (parseMath)
        {
            view = Parser.MathPattern().Replace(view, m =>
            {
                if (m.Value.AsSpan().IndexOfAny(":{}|") >= 0) refused = true;
                return Mark(new MathSlot(Parts(m.Groups[1].Value, slots)));
            });
        }

        var chosen = CompileCases(view, slots, Mark);
        if (refused || chosen is null) return null;
        return new TemplateProgram(text, parseMath, slots.ToArray(), Parts(chosen, slots));
    }

    private static string? CompileCases(string view, List<Slot> slots, Func<Slot, string> mark)
    {
        var finder = CaseReplacer.CaseFinder();
        var shown = ShowWords(view);
        var result = new StringBuilder(view.Length);
        int at = 0;
        foreach (Match match in finder.Matches(shown))
        {
            var word = match.Groups[1];
            var cases = match.Groups[2].Value;
            // A value just before the word could lengthen it; a value or a brace in the cases could move them.
            if (word.Index > 0 && (IsMark(shown[word.Index - 1]) || shown[word.Index - 1] == WordMark)) return null;
            if (cases.AsSpan().IndexOfAnyInRange(FirstMark, LastMark) >= 0 || cases.Contains(WordMark) || cases.AsSpan().IndexOfAny("{}") >= 0) return null;
            var written = view.Substring(word.Index, word.Length);
            Slot? wordSlot = IsMark(written[^1]) ? slots[written[^1] - FirstMark] : null;
            var prefix = wordSlot is null ? written : written[..^1];
            var pairs = new List<(string, string)>();
            foreach (Match pair in CaseReplacer.CaseResolver.CaseResolution().Matches(cases))
            {
                var choice = pair.Groups[2].Value;
                // A chosen text is read as a template again; only plain ones read as themselves.
                if (choice.Contains('$') || choice.Contains("=>", StringComparison.Ordinal) || choice.Contains(":{", StringComparison.Ordinal)) return null;
                pairs.Add((pair.Groups[1].Value, choice));
            }
            result.Append(view, at, match.Index - at).Append(mark(new CaseSlot(prefix, wordSlot, pairs.ToArray(), cases)));
            at = match.Index + match.Length;
        }
        result.Append(view, at, view.Length - at);
        var after = result.ToString();
        return finder.IsMatch(ShowWords(after)) ? null : after;
    }

    /// <summary>The view with each step that stands right before ":{" shown as a word character.</summary>
    private static string ShowWords(string view)
    {
        var chars = view.ToCharArray();
        for (int i = 0; i + 2 < chars.Length; i++)
            if (IsMark(chars[i]) && chars[i + 1] == ':' && chars[i + 2] == '{') chars[i] = WordMark;
        return new string(chars);
    }

    /// <summary>Whether some "$" or "=>" has a step where a reference's letter or key would be.</summary>
    private static bool ReferenceCouldForm(string view)
    {
        var shape = ReferenceShape();
        for (int i = 0; i < view.Length; i++)
        {
            if (view[i] != '$' && !(view[i] == '=' && i + 1 < view.Length && view[i + 1] == '>')) continue;
            if (i + 1 < view.Length && IsMark(view[i + 1])) return true;
            var candidate = shape.Match(view, i);
            if (candidate.Success && candidate.Value.AsSpan().IndexOfAnyInRange(FirstMark, LastMark) >= 0) return true;
        }
        return false;
    }

    private static Part[] Parts(string view, List<Slot> slots)
    {
        var parts = new List<Part>();
        int run = 0;
        for (int i = 0; i < view.Length; i++)
        {
            if (!IsMark(view[i])) continue;
            if (i > run) parts.Add(Part.Literal(view[run..i]));
            parts.Add(Part.Of(slots[view[i] - FirstMark]));
            run = i + 1;
        }
        if (run < view.Length) parts.Add(Part.Literal(view[run..]));
        return parts.ToArray();
    }
}
