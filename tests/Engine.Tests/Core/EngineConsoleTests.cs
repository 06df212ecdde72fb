/*
 * Checks that the console's history of recent lines stays exact while its 64 slots are reused by
 * text of very different lengths, and that a session key is masked. The class does not derive from
 * EngineTest, so it resets the engine and restores the echo setting itself.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineStateCollection.Name)]
public sealed class EngineConsoleTests
{
    [Fact]
    public void Recent_lines_come_back_exactly_after_their_buffers_are_reused_by_longer_and_shorter_lines()
    {
        EngineRuntime.ResetForTests();
        var echo = EngineConsole.EchoToStandardStreams;
        EngineConsole.EchoToStandardStreams = false;
        try
        {
            var expected = new List<string>();
            // Three rounds over the 64 kept lines: short, then long enough to grow a buffer, then short again.
            for (var i = 0; i < 192; i++)
            {
                // Lengths are 1 to 5 in rounds one and three, and 364 to 427 in round two.
                var text = new string((char)('a' + i % 26), i / 64 == 1 ? 300 + i : 1 + i % 5);
                if (i % 3 == 0)
                {
                    EngineConsole.Log(text.AsSpan());
                    expected.Add(text);
                }
                else
                {
                    EngineConsole.LogWarning(text.AsSpan());
                    expected.Add("Warning: " + text);
                }
            }
            EngineConsole.Log("""login answer {"sessionKey":"CANARY"}""".AsSpan());
            expected.Add("""login answer {"sessionKey":"***"}""");

            // Of 193 lines the last 64 remain: 63 from round three and the masked login line.
            Assert.Equal(expected.Skip(expected.Count - 64), EngineConsole.RecentLines);
        }
        finally
        {
            EngineConsole.EchoToStandardStreams = echo;
        }
    }
}
