namespace Quillmere.Parlix.Parsing;

/// <summary>
/// A template compiled once: its literal runs and the global values, references, arithmetic blocks and case choices
/// the staged passes would apply, with the places where they stand. Rendering reads the current values, works out only
/// what changed, and hands back the previous text when nothing did. A text whose structure a value could change is
/// not compiled (<see cref="For"/> gives none); a value that could change it at render time (one holding markup)
/// sends that render down the staged path. Either way the text equals <see cref="TextUtility.ParseString"/>'s.
/// </summary>
public sealed partial class TemplateProgram
{
    private const int CacheLimit = 4096;

    private static readonly Dictionary<(string Text, bool ParseMath), TemplateProgram?> s_cache = new();
    private static int s_cacheVersion = -1;

    private readonly string _text;
    private readonly bool _parseMath;
    private readonly Slot[] _slots;
    private readonly Part[] _output;
    private readonly VariableParser _variables = new(null);
    private string? _last;

    private TemplateProgram(string text, bool parseMath, Slot[] slots, Part[] output)
    {
        _text = text;
        _parseMath = parseMath;
        _slots = slots;
        _output = output;
    }

    /// <summary>How many values, references, blocks and choices the text has.</summary>
    public int StepCount => _slots.Length;

    /// <summary>The cached program of <paramref name="text"/>, compiled on first use; none when it cannot be compiled.</summary>
    public static TemplateProgram? For(string text, bool parseMath)
    {
        if (s_cacheVersion != GlobalValuesParser.Version || s_cache.Count >= CacheLimit)
        {
            // The global values a program stands in for are fixed at compile time.
            s_cache.Clear();
            s_cacheVersion = GlobalValuesParser.Version;
        }
        if (!s_cache.TryGetValue((text, parseMath), out var program))
        {
            program = Compile(text, parseMath);
            s_cache[(text, parseMath)] = program;
        }
        return program;
    }

    /// <summary>The text as <see cref="TextUtility.ParseString"/> gives it, from the cached program when there is one.</summary>
    public static string? Render(string? text, IVariableProvider? selfProvider, bool parseMath)
    {
        if (string.IsNullOrEmpty(text)) return text;
        return For(text, parseMath) is { } program ? program.Render(selfProvider) : TextUtility.ParseString(text, selfProvider, parseMath);
    }

    public string Render(IVariableProvider? selfProvider)
    {
        _variables.Reset(selfProvider);
        bool changed = false;
        foreach (var slot in _slots)
        {
            if (!slot.Evaluate(_variables))
            {
                // A value holding markup: the staged passes decide what it becomes.
                _last = null;
                return TextUtility.ParseString(_text, selfProvider, _parseMath)!;
            }
            changed |= slot.Changed;
        }
        if (!changed && _last is not null) return _last;
        int length = 0;
        foreach (var part in _output) length += part.Length;
        return _last = string.Create(length, _output, static (span, parts) =>
        {
            foreach (var part in parts)
            {
                var text = part.Text.AsSpan();
                text.CopyTo(span);
                span = span[text.Length..];
            }
        });
    }

    internal static void ResetForTests()
    {
        s_cache.Clear();
        s_cacheVersion = -1;
    }

    /// <summary>A literal run, or the current text of a slot.</summary>
    private readonly struct Part(string? literal, Slot? slot)
    {
        public string Text => literal ?? slot!.Value!;

        public int Length => Text.Length;

        public bool IsLiteral => literal is not null;

        public static Part Literal(string text) => new(text, null);

        public static Part Of(Slot slot) => new(null, slot);
    }
}
