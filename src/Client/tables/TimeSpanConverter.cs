/*
 * Converts between duration text and TimeSpan, with whole milliseconds as the common unit.
 * ParseDurationToMillisecond does the parsing; ParseDuration and ParseDurationToSecond rescale its
 * result, and Read goes through ParseDuration. In the other direction, Write uses FormatDuration,
 * which splits a value into parts from days down to milliseconds. The parser accepts more than the
 * writer produces: fractions, a plus sign, and units repeated or in any order.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Scripting;

/// <summary>
/// Duration strings of the game data ("1d3h", "0.5s", "-3m20s"): the parser, the canonical writer
/// and the JSON hooks the tables' own JSON options use.
/// </summary>
[LuaBind]
public sealed class TimeSpanConverter : JsonConverter<TimeSpan>
{
    [LuaBind] public const long Millisecond = 1;
    [LuaBind] public const long Second = 1000;
    [LuaBind] public const long Minute = 60000;
    [LuaBind] public const long Hour = 3600000;
    [LuaBind] public const long Day = 86400000;

    // The data's own parser bounds an integer part at this value before each further digit.
    private const long LeadingIntBound = 107374182;
    /// <summary>
    /// Ticks are milliseconds times 10,000 and must fit a long; long.MaxValue / 10,000 is about
    /// 922337203685477.58, and this is its whole part.
    /// </summary>
    private const double MaxMilliseconds = 922337203685477;

    private static readonly string[] Samples =
    [
        "1d", "1d3m", "1d3s", "1d3s4ms", "1d3333s", "1d4444ms", "3ms", "44444ms", "1m3s4ms", "3s4ms", "14ms", "1ms", "1ms",
        "-1ms", "-3d4ms3m", "0.33d", "0.33d0.3m", "0.03s", "-0.3m", "3d0.3s0.4m2ms", "2215h36m54s",
    ];

    [LuaBind]
    public TimeSpanConverter()
    {
    }

    /// <summary>
    /// Has JSON null handed to Read, where it becomes zero, matching what the parser gives for an
    /// absent string.
    /// </summary>
    public override bool HandleNull => true;

    /// <summary>The value of <paramref name="s"/> in whole milliseconds; an absent string is 0.</summary>
    [LuaBind]
    public static double ParseDurationToMillisecond(string? s)
    {
        // Only null counts as absent; an empty string or a lone sign is refused below.
        if (s is null) return 0;
        int i = 0;
        bool negative = false;
        if (s.Length > 0 && (s[0] == '-' || s[0] == '+'))
        {
            negative = s[0] == '-';
            i = 1;
        }
        // A lone zero is the one number allowed without a unit: "0" and "-0" pass, while "5" and
        // "00" fail for want of one.
        if (s.Length - i == 1 && s[i] == '0') return 0;
        if (i == s.Length) throw Invalid(s);

        long total = 0;
        while (i < s.Length)
        {
            // Matters for the first term, as in "--1s"; later terms start where the unit scan
            // stopped, at a digit or a dot.
            if (s[i] != '.' && !char.IsAsciiDigit(s[i])) throw Invalid(s);

            long v = 0;
            int integerStart = i;
            for (; i < s.Length && char.IsAsciiDigit(s[i]); i++)
            {
                // Tested before the digit is added, so 107374182 may still grow to 1073741829, but
                // no digit may follow that.
                if (v > LeadingIntBound) throw new FormatException("errLeadingInt");
                v = v * 10 + (s[i] - '0');
            }
            bool hasInteger = i > integerStart;

            long fraction = 0;
            double scale = 1;
            bool hasFraction = false;
            if (i < s.Length && s[i] == '.')
            {
                i++;
                int fractionStart = i;
                bool refused = false;
                for (; i < s.Length && char.IsAsciiDigit(s[i]); i++)
                {
                    if (refused || fraction > LeadingIntBound)
                    {
                        // Digits past the bound are dropped yet still consumed, so the unit scan
                        // starts after them; scale counts just the digits kept.
                        refused = true;
                        continue;
                    }
                    fraction = fraction * 10 + (s[i] - '0');
                    scale *= 10;
                }
                hasFraction = i > fractionStart;
            }
            // Either side of the dot may be empty, so ".5s" and "5.s" parse, but a bare dot does
            // not.
            if (!hasInteger && !hasFraction) throw Invalid(s);

            int unitStart = i;
            while (i < s.Length && s[i] != '.' && !char.IsAsciiDigit(s[i])) i++;
            if (unitStart == i) throw new FormatException("time: missing unit in duration " + s);
            // The first character picks the unit; the second matters only after 'm', to tell "ms"
            // from minutes.
            long unit = s[unitStart] switch
            {
                'd' => Day,
                'h' => Hour,
                'm' => unitStart + 1 < i && s[unitStart + 1] == 's' ? Millisecond : Minute,
                's' => Second,
                _ => throw new FormatException("time: unknown unit " + s[unitStart] + " in duration " + s),
            };

            if (v > long.MaxValue / unit) throw Invalid(s);
            v *= unit;
            if (fraction >= 1)
            {
                // For "0.33d" this is 86400000 / 100 * 33 = 28512000. The cast cuts off anything
                // below a millisecond, so "0.0005s" gives 0.
                v += (long)(unit / scale * fraction);
                if (v < 0) throw Invalid(s);
            }
            total += v;
            // Both addends are non-negative, so a sum too large for a long shows up as a negative
            // number.
            if (total < 0) throw Invalid(s);
        }
        return negative ? -total : total;
    }

    /// <summary>The duration value of s; scripts read it through its ticks, milliseconds or seconds.</summary>
    [LuaBind]
    public static TimeSpan ParseDuration(string? s)
    {
        double ms = ParseDurationToMillisecond(s);
        if (ms == 0) return TimeSpan.Zero;
        if (Math.Abs(ms) >= MaxMilliseconds) throw new OverflowException("duration " + s + " is too long");
        return TimeSpan.FromTicks((long)ms * TimeSpan.TicksPerMillisecond);
    }

    /// <summary>Whole seconds, truncated toward zero.</summary>
    [LuaBind]
    public static long ParseDurationToSecond(string? s) => (long)(ParseDurationToMillisecond(s) / 1000);

    /// <summary>
    /// The canonical duration string ("1d3h4m5s6ms", "0" for zero) that <see cref="ParseDuration"/> reads back
    /// exactly. Durations with sub-millisecond ticks have no duration string and are refused.
    /// </summary>
    public static string FormatDuration(TimeSpan value)
    {
        if (value.Ticks % TimeSpan.TicksPerMillisecond != 0)
            throw new ArgumentException($"duration of {value.Ticks} ticks has sub-millisecond ticks, which a duration string cannot hold", nameof(value));
        long ms = value.Ticks / TimeSpan.TicksPerMillisecond;
        // AppendPart skips zero counts, so without this zero would come out as an empty string,
        // which the parser refuses.
        if (ms == 0) return "0";
        var text = new StringBuilder();
        if (ms < 0) text.Append('-');
        ulong rest = ms < 0 ? (ulong)-ms : (ulong)ms;
        // Largest unit first, each call leaving its remainder to the next: 90061001 becomes
        // "1d1h1m1s1ms".
        AppendPart(text, ref rest, (ulong)Day, "d");
        AppendPart(text, ref rest, (ulong)Hour, "h");
        AppendPart(text, ref rest, (ulong)Minute, "m");
        AppendPart(text, ref rest, (ulong)Second, "s");
        AppendPart(text, ref rest, (ulong)Millisecond, "ms");
        return text.ToString();
    }

    /// <summary>Parses the built-in samples; throws the parser's error if one is rejected.</summary>
    [LuaBind]
    public static void Test()
    {
        foreach (string sample in Samples) ParseDurationToMillisecond(sample);
    }

    /// <summary>
    /// Number tokens are refused, not taken as milliseconds; a malformed string surfaces as the
    /// parser's own exception.
    /// </summary>
    public override TimeSpan Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        reader.TokenType switch
        {
            JsonTokenType.String => ParseDuration(reader.GetString()),
            JsonTokenType.Null => TimeSpan.Zero,
            _ => throw new InvalidCastException($"a duration must be a duration string, not {reader.TokenType}"),
        };

    public override void Write(Utf8JsonWriter writer, TimeSpan value, JsonSerializerOptions options) =>
        writer.WriteStringValue(FormatDuration(value));

    private static FormatException Invalid(string s) => new("time: invalid duration " + s);

    private static void AppendPart(StringBuilder text, ref ulong rest, ulong unit, string suffix)
    {
        ulong count = rest / unit;
        if (count == 0) return;
        text.Append(count.ToString(CultureInfo.InvariantCulture)).Append(suffix);
        rest -= count * unit;
    }
}
