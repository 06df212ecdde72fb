/*
 * Checks that SecretMask.Text replaces secret values in log text with *** and that EngineConsole
 * applies the masking before it passes a line to its handlers or keeps it. Each row of Forms pairs
 * a raw line with its exact output, so a row fails both when a secret shows through and when the
 * text around it changes.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class SecretMaskTests
{
    /// <summary>Each form a secret takes in a logged line, and the line as it must be printed.</summary>
    public static TheoryData<string, string> Forms() => new()
    {
        { """{"sessionKey":"abc123","wkid":"w"}""", """{"sessionKey":"***","wkid":"w"}""" },
        { """{"session_key": "abc123"}""", """{"session_key": "***"}""" },
        { """{"sessionKey":1234567890}""", """{"sessionKey":"***"}""" },
        { """{"appToken":"desk1","loginEventToken":"dsk"}""", """{"appToken":"***","loginEventToken":"***"}""" },
        { """{"2ndDayLoginEventToken":"dsk2nd"}""", """{"2ndDayLoginEventToken":"***"}""" },
        { """{"GameSecret":"s\"x","BiAppSecret":"y"}""", """{"GameSecret":"***","BiAppSecret":"***"}""" },
        { """text = "{\"sessionKey\":\"abc\",\"n\":1}" """, """text = "{\"sessionKey\":\"***\",\"n\":1}" """ },
        { """{\"password\":\"p\\\"w\"}""", """{\"password\":\"***\"}""" },
        { "sessionKey: abc123", "sessionKey: ***" },
        { "adjustAppToken = desk1 and more", "adjustAppToken = *** and more" },
        { "https://h/p?a=1&signature=c2ln&b=2", "https://h/p?a=1&signature=***&b=2" },
        { "Authorization: Bearer eyJ.abc.def", "Authorization: ***" },
        { "sent with bearer eyJhbGciOi.x-y_z", "sent with bearer ***" },
        { "pwd=hunter2;user=me", "pwd=***;user=me" },
        { "q=token%3Dabc%26x%3D1", "q=token%3D***%26x%3D1" },
        { "secret: 'two words'", "secret: ***" },
        { "setPushDeviceToken: deviceToken = abcd", "setPushDeviceToken: deviceToken = ***" },
        { """{"Authorization":"Bearer eyJ.abc.def","id":1}""", """{"Authorization":"***","id":1}""" },
        { """{"authorization": "Basic dXNlcjpwdw=="}""", """{"authorization": "***"}""" },
        { """{"Authorization":"plain-key-123"}""", """{"Authorization":"***"}""" },
        { """{\"Authorization\":\"Bearer eyJ.x\"}""", """{\"Authorization\":\"***\"}""" },
        { """{"header":"Bearer eyJhbGci.x-y_z"}""", """{"header":"Bearer ***"}""" },
        { """["Bearer abc.def","next"]""", """["Bearer ***","next"]""" },
        { "nothing to hide: key frames 3, tokens left 2", "nothing to hide: key frames 3, tokens left 2" },
        { "text key [title] not found", "text key [title] not found" },
    };

    /// <summary>
    /// The rows fix some finer rules. A numeric value becomes a quoted "***", so the JSON stays
    /// valid, and an escaped quote inside a value does not end it. Under an Authorization key the
    /// whole value is hidden, but a bearer token under another key keeps the word Bearer. The last
    /// two rows contain "key" and "tokens" in ordinary text and must stay unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void Every_form_of_a_secret_is_masked_and_other_text_is_left_alone(string line, string printed) =>
        Assert.Equal(printed, SecretMask.Text(line));

    [Fact]
    public void The_console_prints_and_passes_on_the_masked_line()
    {
        // This class does not derive from EngineTest, so the test resets the engine state itself
        // before it subscribes.
        EngineRuntime.ResetForTests();
        var seen = new List<string>();
        EngineConsole.MessageReceived += (message, _, _) => seen.Add(message);
        EngineConsole.Log("""login answer {"sessionKey":"CANARY"}""");
        Assert.Equal(["""login answer {"sessionKey":"***"}"""], seen);
        // The stored lines are a second way out for the raw text, so they are checked as well as
        // the handler's message.
        Assert.DoesNotContain(EngineConsole.RecentLines, l => l.Contains("CANARY", StringComparison.Ordinal));
    }
}
