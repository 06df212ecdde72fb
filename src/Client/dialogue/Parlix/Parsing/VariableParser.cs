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
    private static partial Regex RegEx();

    private readonly IVariableProvider? _selfProvider;
    private IVariableProvider? _lastProvider;

    public VariableParser(IVariableProvider? selfProvider)
    {
        _selfProvider = selfProvider;
        _lastProvider = selfProvider;
    }

    public string Parse(string text) =>
        text.Contains('$') || text.Contains("=>", StringComparison.Ordinal) ? Parser.RepeatPasses(text, RegEx(), (t, r) => r.Replace(t, Replace)) : text;

    private string Replace(Match match)
    {
        var key = match.Groups[4].Value;
        var failure = "FAILED:[" + key + "]";
        IVariableProvider? provider;
        if (match.Groups[2].Value == ".")
        {
            provider = _selfProvider;
            if (provider is null)
            {
                Debug.LogWarning("Unable to parse " + match.Value + ". Trying to reference variables on self, but the actioning object was not an IVariableProvider");
                return failure;
            }
        }
        else
        {
            provider = match.Groups[1].Value == "$" ? References.Variables : _lastProvider;
            if (provider is null)
            {
                Debug.LogWarning("Unable to parse " + match.Value + ". Attempts to retrieve the IVariableProvider returned null.");
                return failure;
            }
        }

        var letter = match.Groups[3].Value;
        switch (letter)
        {
            case "A":
                return ParseActorName(key);
            case "G":
                _lastProvider = provider;
                return GenderOf(key);
            case "S":
                _lastProvider = provider;
                var text = provider.String(key, false);
                if (text is null) Debug.LogWarning("Unable to parse " + match.Value + ". No string variable \"" + key + "\".");
                return text?.Value ?? string.Empty;
            case "F":
                _lastProvider = provider;
                return Nested(provider, key, failure, () =>
                {
                    var variable = provider.Float(key, false);
                    float value = variable is null ? 0f : TextUtility.ParseAsFloat(variable.Text, true);
                    return value.ToString("0.00", CultureInfo.InvariantCulture);
                });
            case "I":
                _lastProvider = provider;
                return Nested(provider, key, failure, () => provider.Int(key, false)?.ToString() ?? "0");
            default:
                Debug.LogWarning("Unable to parse " + match.Value + ". Variable type '" + letter + "' was unable to be processed.");
                return match.Value;
        }
    }

    /// <summary>The actor's name by prefix: f full, l titled surname, n nickname, none forename, others full; "/id" is silent.</summary>
    public string ParseActorName(string key)
    {
        int slash = key.IndexOf('/');
        bool silent = slash == 0;
        var prefix = slash > 0 ? key[..slash] : string.Empty;
        var id = slash >= 0 ? key[(slash + 1)..] : key;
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

    /// <summary>A number's text may name other numbers; one that comes round again gives the failure text.</summary>
    private static string Nested(IVariableProvider provider, string key, string failure, Func<string> read)
    {
        var reading = t_reading ??= new List<(IVariableProvider, string)>();
        foreach (var (p, k) in reading)
        {
            if (ReferenceEquals(p, provider) && k == key)
            {
                Debug.LogWarning($"The number \"{key}\" refers to itself through other numbers; it reads as {failure}.");
                return failure;
            }
        }
        reading.Add((provider, key));
        try { return read(); }
        finally { reading.RemoveAt(reading.Count - 1); }
    }
}
