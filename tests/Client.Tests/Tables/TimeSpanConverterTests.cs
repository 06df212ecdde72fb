/*
 * Specifies the duration strings used in table JSON: how they are parsed, which inputs are refused
 * with which message, and how values are formatted again. The Durations data feeds the main
 * theory, which checks the millisecond and the TimeSpan entry points against the same input. Later
 * tests cover rounding, range limits and the JSON converter reached through TableJson.Options.
 */
using System.Text.Json;
using conf;

namespace Client.Tests.Tables;

public class TimeSpanConverterTests
{
    /// <summary>Input, then the milliseconds or the exact error message.</summary>
    public static TheoryData<string?, double?, string?> Durations => new()
    {
        { "1d3s4ms", 86_403_004, null },
        { "-3d4ms3m", -259_380_004, null },
        { "0.33d", 28_512_000, null },
        { "0.33d0.3m", 28_530_000, null },
        { "0.03s", 30, null },
        { "-0.3m", -18_000, null },
        { "3d0.3s0.4m2ms", 259_224_302, null },
        { "2215h36m54s", 7_976_214_000, null },
        { "1.5h", 5_400_000, null },
        { "90m", 5_400_000, null },
        { "1h30m", 5_400_000, null },
        { "1h 30m", 5_400_000, null },
        { ".5h", 1_800_000, null },
        { "1.h", 3_600_000, null },
        { "1.05h", 3_780_000, null },
        { "2s-1s", 3_000, null },
        { "1hours", 3_600_000, null },
        { "1mins", 60_000, null },
        { "1mss", 1, null },
        { "1month", 60_000, null },
        { "0", 0, null },
        { "-0", 0, null },
        { "+0", 0, null },
        { "0s", 0, null },
        { "1073741829ms", 1_073_741_829, null },
        { ".000000000999h", 0, null },
        { null, 0, null },
        { "1073741830ms", null, "errLeadingInt" },
        { "00", null, "time: missing unit in duration 00" },
        { "1", null, "time: missing unit in duration 1" },
        { "1..5s", null, "time: missing unit in duration 1..5s" },
        { ".h", null, "time: invalid duration .h" },
        { "", null, "time: invalid duration " },
        { "-", null, "time: invalid duration -" },
        { " 1s", null, "time: invalid duration  1s" },
        { "1x", null, "time: unknown unit x in duration 1x" },
        { "1us", null, "time: unknown unit u in duration 1us" },
        { "1H", null, "time: unknown unit H in duration 1H" },
    };

    /// <summary>
    /// A leading minus covers the whole string, so -3d4ms3m is -(259,200,000 + 4 + 180,000). A
    /// later minus changes nothing: 2s-1s gives 3,000. Letters after a known unit are ignored,
    /// which makes 1month one minute. Units are case-sensitive, and a bare number is refused unless
    /// it is a single 0 with an optional sign.
    /// </summary>
    [Theory]
    [MemberData(nameof(Durations))]
    public void ParsesTheDurationGrammar(string? input, double? milliseconds, string? error)
    {
        if (error is null)
        {
            // The comparison is exact, with no tolerance, so fractions such as 0.33d have to come
            // out as whole milliseconds.
            Assert.Equal(milliseconds, TimeSpanConverter.ParseDurationToMillisecond(input));
            Assert.Equal(TimeSpan.FromMilliseconds(milliseconds!.Value), TimeSpanConverter.ParseDuration(input));
        }
        else
        {
            Assert.Equal(error, Assert.Throws<FormatException>(() => TimeSpanConverter.ParseDurationToMillisecond(input)).Message);
        }
    }

    /// <summary>
    /// Rounding down would turn -1.5 seconds into -2; truncation gives -1.
    /// </summary>
    [Theory]
    [InlineData("1500ms", 1)]
    [InlineData("-1500ms", -1)]
    [InlineData("2215h36m54s", 7_976_214)]
    public void SecondsTruncateTowardZero(string input, long seconds) =>
        Assert.Equal(seconds, TimeSpanConverter.ParseDurationToSecond(input));

    /// <summary>
    /// TimeSpan ends a little after 10,675,199 days, so one day more parses as a number but does
    /// not fit the result.
    /// </summary>
    [Fact]
    public void DurationsBeyondTheTimeSpanRangeOverflow() =>
        Assert.Throws<OverflowException>(() => TimeSpanConverter.ParseDuration("10675200d"));

    [Fact]
    public void TheBuiltInSamplesParse() => TimeSpanConverter.Test();

    /// <summary>
    /// Units with a zero amount are left out and the rest run from days to milliseconds. The last
    /// case is the largest whole millisecond a TimeSpan holds, as its maximum ends in 5.4775807
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(86_403_004L, "1d3s4ms")]
    [InlineData(-259_380_004L, "-3d3m4ms")]
    [InlineData(922_337_203_685_476L, "10675199d2h48m5s476ms")]
    public void FormatsCanonicalStringsThatParseBack(long milliseconds, string text)
    {
        TimeSpan value = TimeSpan.FromMilliseconds(milliseconds);
        Assert.Equal(text, TimeSpanConverter.FormatDuration(value));
        Assert.Equal(value, TimeSpanConverter.ParseDuration(text));
    }

    /// <summary>
    /// One tick is 0.0001 ms; formatting throws instead of silently dropping it.
    /// </summary>
    [Fact]
    public void SubMillisecondDurationsHaveNoDurationString() =>
        Assert.Throws<ArgumentException>(() => TimeSpanConverter.FormatDuration(TimeSpan.FromTicks(1)));

    [Fact]
    public void JsonReadsStringsAndNullButRefusesNumbers()
    {
        Assert.Equal(new[] { TimeSpan.FromMinutes(90), TimeSpan.Zero },
            JsonSerializer.Deserialize<TimeSpan[]>("""["1h30m", null]""", TableJson.Options));
        // Line feeds and spaces are stripped so that the check does not depend on the indentation
        // of the options.
        Assert.Equal("[\"1h30m\"]", JsonSerializer.Serialize(new[] { TimeSpan.FromMinutes(90) }, TableJson.Options).Replace("\n", "").Replace(" ", ""));
        Assert.ThrowsAny<Exception>(() => JsonSerializer.Deserialize<TimeSpan>("5", TableJson.Options));
    }

    [Fact]
    public void TheTablesJsonOptionsLeaveTheProcessDefaultsAlone() =>
        // The default serializer still writes durations in its own form.
        Assert.Equal("\"01:30:00\"", JsonSerializer.Serialize(TimeSpan.FromMinutes(90)));
}
