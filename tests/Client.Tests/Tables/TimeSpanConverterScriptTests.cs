/*
 * Calls TimeSpanConverter from Lua through Eval, to show that results, null input and parse errors
 * cross the script boundary. The duration grammar itself is covered by TimeSpanConverterTests.
 */
using Client.Tests.Lua;
using Vuk.Scripting;

namespace Client.Tests.Tables;

[Collection(TablesRegistryCollection.Name)]
public sealed class TimeSpanConverterScriptTests : LuaEnvTest
{
    [Fact]
    public void ScriptsParseDurations()
    {
        // Convert evens out the boxed number type that a script result arrives in. The second line
        // truncates -1.5 seconds to -1.
        Assert.Equal(5_400_000d, Convert.ToDouble(Eval("return TimeSpanConverter.ParseDurationToMillisecond('1h30m')")));
        Assert.Equal(-1L, Convert.ToInt64(Eval("return TimeSpanConverter.ParseDurationToSecond('-1500ms')")));
        Assert.Equal(86_400_000L, Convert.ToInt64(Eval("return TimeSpanConverter.Day")));
        Eval("TimeSpanConverter.Test() return TimeSpanConverter() ~= nil");
    }

    [Fact]
    public void ScriptsGetTheDurationValue()
    {
        Assert.Equal(90d, Convert.ToDouble(Eval("return TimeSpanConverter.ParseDuration('1m30s').TotalSeconds")));
        // A millisecond is 10,000 ticks, so -1500 ms gives -15,000,000. On the next line nil
        // arrives as null and counts as zero.
        Assert.Equal(-15_000_000L, Convert.ToInt64(Eval("return TimeSpanConverter.ParseDuration('-1500ms').Ticks")));
        Assert.Equal(0d, Convert.ToDouble(Eval("return TimeSpanConverter.ParseDuration(nil).TotalMilliseconds")));
    }

    [Fact]
    public void ParseErrorsReachTheScriptWithTheirMessage()
    {
        var error = Assert.Throws<LuaScriptException>(() => Eval("return TimeSpanConverter.ParseDurationToMillisecond('1x')"));
        // Contains is used because the script exception may wrap the parser's message in text of
        // its own.
        Assert.Contains("time: unknown unit x in duration 1x", error.Message);
    }
}
