using System.Globalization;
using System.Text.RegularExpressions;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix.Parsing;

/// <summary>
/// Variable references: "$" (global), "$." (self) or "=>" (the last provider named), a letter (A actor name,
/// G gender, S string, F float, I int) and a key in brackets. One instance serves one call.
/// </summary>
public sealed partial class VariableParser
{
    public const string VARIABLE_PATTERN = @"(\$|=>)(\.?)([A-Z])\[(\w*/?[\w\d\s-]+)\]";

    public enum VariableType
    {
        A = 0,
        G = 1,
        S = 2,
        F = 3,
        I = 4,
    }

    [GeneratedRegex(VARIABLE_PATTERN, RegexOptions.CultureInvariant, matchTimeoutMilliseconds: 1000)]
    internal static partial Regex RegEx();

    private IVariableProvider? _selfProvider;
    private IVariableProvider? _lastProvider;

    public VariableParser(IVariableProvider? selfProvider) => Reset(selfProvider);

    /// <summary>Starts a new text: "$." and the first "=>" name <paramref name="selfProvider"/>.</summary>
    internal void Reset(IVariableProvider? selfProvider)
    {
        _selfProvider = selfProvider;
        _lastProvider = selfProvider;
    }

    public string Parse(string text) => MayHoldReferences(text) ? Parser.RepeatPasses(text, RegEx(), (t, r) => r.Replace(t, Replace)) : text;

    internal static bool MayHoldReferences(string text) => text.Contains('$') || text.Contains("=>", StringComparison.Ordinal);

    private string Replace(Match match) =>
        Resolve(match.Groups[1].Value == "$", match.Groups[2].Value == ".", match.Groups[3].Value, match.Groups[4].Value, match.Value, null);

    /// <summary>
    /// One reference's text: <paramref name="global"/> for "$" (else "=>"), <paramref name="self"/> for "$.". A
    /// <paramref name="memo"/> keeps the last number and its text, so an unchanged number is not written again.
    /// </summary>
    internal string Resolve(bool global, bool self, string letter, string key, string whole, ValueMemo? memo)
    {
        IVariableProvider? provider;
        if (self)
        {
            provider = _selfProvider;
            if (provider is null)
            {
                Debug.LogWarning("Unable to parse " + whole + ". Trying to reference variables on self, but the actioning object was not an IVariableProvider");
                return Failure(key, memo);
            }
        }
        else
        {
            provider = global ? References.Variables : _lastProvider;
            if (provider is null)
            {
                Debug.LogWarning("Unable to parse " + whole + ". Attempts to retrieve the IVariableProvider returned null.");
                return Failure(key, memo);
            }
        }

        switch (letter)
        {
            case "A":
                return memo is null ? ParseActorName(key) : ActorName(key, memo.Name.Prefix, memo.Name.Id, memo.Name.Silent);
            case "G":
                _lastProvider = provider;
                return GenderOf(key);
            case "S":
                _lastProvider = provider;
                var text = provider.String(key, false);
                if (text is null) Debug.LogWarning("Unable to parse " + whole + ". No string variable \"" + key + "\".");
                return text?.Value ?? string.Empty;
            case "F":
            {
                _lastProvider = provider;
                if (!EnterNumber(provider, key)) return Failure(key, memo);
                float value;
                try
                {
                    var variable = provider.Float(key, false);
                    if (memo is not null && variable is not null && memo.ReadsAsBefore(variable.Text)) return memo.Text!;
                    value = variable is null ? 0f : TextUtility.ParseAsFloat(variable.Text, true);
                    memo?.Read(variable?.Text);
                }
                finally { ExitNumber(); }
                return memo is not null && memo.Holds(value) ? memo.Text! : ValueMemo.Keep(memo, value, value.ToString("0.00", CultureInfo.InvariantCulture));
            }
            case "I":
            {
                _lastProvider = provider;
                if (!EnterNumber(provider, key)) return Failure(key, memo);
                int value;
                try
                {
                    var variable = provider.Int(key, false);
                    if (memo is not null && variable is not null && memo.ReadsAsBefore(variable.Text)) return memo.Text!;
                    value = variable?.Value ?? 0;
                    memo?.Read(variable?.Text);
                }
                finally { ExitNumber(); }
                return memo is not null && memo.Holds(value) ? memo.Text! : ValueMemo.Keep(memo, value, value.ToString(CultureInfo.InvariantCulture));
            }
            default:
                Debug.LogWarning("Unable to parse " + whole + ". Variable type '" + letter + "' was unable to be processed.");
                return whole;
        }
    }

    private static string Failure(string key, ValueMemo? memo) => memo?.Failure ?? "FAILED:[" + key + "]";

    /// <summary>The actor's name by prefix: f full, l titled surname, n nickname, none forename, others full; "/id" is silent.</summary>
    public string ParseActorName(string key)
    {
        var (prefix, id, silent) = SplitActorKey(key);
        return ActorName(key, prefix, id, silent);
    }

    private static (string Prefix, string Id, bool Silent) SplitActorKey(string key)
    {
        int slash = key.IndexOf('/');
        return (slash > 0 ? key[..slash] : string.Empty, slash >= 0 ? key[(slash + 1)..] : key, slash == 0);
    }

    private string ActorName(string key, string prefix, string id, bool silent)
    {
        var actor = References.ActorInfoById(id);
        _lastProvider = actor;
        if (silent) return string.Empty;
        if (actor is null) return "ACTOR [" + key + "] NOT FOUND.";
        return prefix switch
        {
            "f" => actor.FullName,
            "l" => actor.TitledSurname,
            "n" => actor.NickName,
            "" => actor.Forename,
            _ => actor.FullName,
        };
    }

    private static string GenderOf(string actorId)
    {
        var actor = References.ActorInfoById(actorId);
        if (actor is null) return "ACTOR [" + actorId + "] NOT FOUND.";
        var gender = actor.Gender;
        if (gender is null) Debug.LogWarning($"The actor \"{actorId}\" has no known gender \"{actor.GenderId}\".");
        return gender?.Id ?? string.Empty;
    }

    [ThreadStatic] private static List<(IVariableProvider Provider, string Key)>? t_reading;

    /// <summary>A number's text may name other numbers; one that comes round again reads as the failure text.</summary>
    private static bool EnterNumber(IVariableProvider provider, string key)
    {
        var reading = t_reading ??= new List<(IVariableProvider, string)>();
        foreach (var (p, k) in reading)
        {
            if (ReferenceEquals(p, provider) && k == key)
            {
                Debug.LogWarning($"The number \"{key}\" refers to itself through other numbers; it reads as FAILED:[{key}].");
                return false;
            }
        }
        reading.Add((provider, key));
        return true;
    }

    private static void ExitNumber() => t_reading!.RemoveAt(t_reading.Count - 1);

    /// <summary>The last number a compiled reference wrote, its text, and the reference's failure text.</summary>
    internal sealed class ValueMemo(string key)
    {
        private bool _has;
        private double _number;

        public string Failure { get; } = "FAILED:[" + key + "]";

        private string? _plainText;

        /// <summary>
        /// Whether the number's text is the one read last time and names nothing, so it reads as the same number
        /// (the text is then all its value depends on).
        /// </summary>
        public bool ReadsAsBefore(string text) => _plainText is not null && ReferenceEquals(text, _plainText) && Text is not null;

        public void Read(string? text) => _plainText = text is not null && !MayHoldReferences(text) ? text : null;

        /// <summary>The key read as an actor name's prefix and id, once.</summary>
        public (string Prefix, string Id, bool Silent) Name { get; } = SplitActorKey(key);

        public string? Text { get; private set; }

        // Bit-equal, so 0 and -0 (written differently) never share a text.
        public bool Holds(double number) => _has && BitConverter.DoubleToInt64Bits(_number) == BitConverter.DoubleToInt64Bits(number);

        public static string Keep(ValueMemo? memo, double number, string text)
        {
            if (memo is not null)
            {
                memo._has = true;
                memo._number = number;
                memo.Text = text;
            }
            return text;
        }
    }
}
