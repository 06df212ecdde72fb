using System.Buffers;
using System.Text.RegularExpressions;

namespace Quillmere.Parlix.Parsing;

public sealed partial class TemplateProgram
{
    // A value holding one of these could start, end or split markup of a later stage.
    private static readonly SearchValues<char> s_markup = SearchValues.Create("$=>[]){}|:\n\r");

    [GeneratedRegex(@"^\w+\z", RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    private static partial Regex WordPattern();

    /// <summary>One step's current text; <see cref="Changed"/> when it differs from the last render's.</summary>
    private abstract class Slot
    {
        public string? Value { get; private set; }

        public bool Changed { get; private set; }

        /// <summary>Whether the value leaves the text's structure as compiled.</summary>
        protected bool Inert { get; private set; } = true;

        /// <summary>Reads the current value; false when it could change the structure.</summary>
        public abstract bool Evaluate(VariableParser variables);

        protected void Keep() => Changed = false;

        /// <summary>An equal text keeps the old one, so later steps can tell by reference that nothing changed.</summary>
        protected void Take(string value, bool inert)
        {
            if (Value is not null && string.Equals(Value, value, StringComparison.Ordinal))
            {
                Changed = false;
                return;
            }
            Value = value;
            Changed = true;
            Inert = inert;
        }

        protected static bool IsInert(string value) => value.AsSpan().IndexOfAny(s_markup) < 0;
    }

    private sealed class GlobalSlot(IPatternGlobalValue global) : Slot
    {
        public override bool Evaluate(VariableParser variables)
        {
            var value = global.Replacement;
            Take(value, IsInert(value));
            return Inert;
        }
    }

    private sealed class VariableSlot(bool global, bool self, string letter, string key, string whole) : Slot
    {
        private readonly VariableParser.ValueMemo _memo = new(key);

        public override bool Evaluate(VariableParser variables)
        {
            var value = variables.Resolve(global, self, letter, key, whole, _memo);
            Take(value, IsInert(value));
            return Inert;
        }
    }

    /// <summary>An arithmetic block: evaluated again only when a value in it changed.</summary>
    private sealed class MathSlot(Part[] expression) : Slot
    {
        private readonly string?[] _seen = new string?[expression.Length];

        public override bool Evaluate(VariableParser variables)
        {
            if (Value is not null && Seen()) Keep();
            else Take(Parser.MathParser.EvaluateBlock(string.Concat(expression.Select(p => p.Text)), null), true);
            return true;
        }

        private bool Seen()
        {
            bool same = true;
            for (int i = 0; i < expression.Length; i++)
            {
                var text = expression[i].Text;
                if (!ReferenceEquals(text, _seen[i])) same = false;
                _seen[i] = text;
            }
            return same;
        }
    }

    /// <summary>
    /// A case choice over plain texts. Its word is literal, or literal word characters ending in a value, which must be
    /// word characters itself (or the pattern would find another word).
    /// </summary>
    private sealed class CaseSlot(string prefix, Slot? word, (string Key, string Text)[] pairs, string cases) : Slot
    {
        private string? _seenWord;
        private bool _wordFits;

        public override bool Evaluate(VariableParser variables)
        {
            if (word is null)
            {
                if (Value is null) Take(Choose(string.Empty), true);
                else Keep();
                return true;
            }
            var value = word.Value!;
            if (Value is not null && ReferenceEquals(value, _seenWord))
            {
                Keep();
                return _wordFits;
            }
            _seenWord = value;
            _wordFits = WordPattern().IsMatch(value);
            if (_wordFits) Take(Choose(value), true);
            return _wordFits;
        }

        private string Choose(string wordValue)
        {
            if (!cases.Contains('|')) return cases;
            foreach (var (key, text) in pairs)
            {
                if (key.Length == prefix.Length + wordValue.Length && key.StartsWith(prefix, StringComparison.Ordinal)
                    && key.AsSpan(prefix.Length).SequenceEqual(wordValue))
                    return text;
            }
            return cases;
        }
    }
}
