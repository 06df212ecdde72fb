/*
 * Calls the tool's command entry point directly and checks its exit codes: 0 for a clean event, 1
 * for one with problems and 2 for an unknown command. A clean result is read from the output
 * writer, problems and usage from the error writer.
 */
using DialogueTool;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class DialogueToolTests : DialogueTest
{
    [Theory]
    [InlineData(true, 0, "ok, 5 nodes")]
    [InlineData(false, 1, "LinkedAction names \"wait\", which is no node of the event")]
    public void Lint_accepts_a_playable_graph_and_lists_the_problems_of_a_faulty_one(bool good, int code, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), $"lint-{Guid.NewGuid():N}.asset");
        // Renames only the node's own id to "wait2". The entry still links to "wait", so the
        // faulty case has exactly one dangling link.
        var text = good ? EventPlaybackTests.DoorEvent : EventPlaybackTests.DoorEvent.Replace("""{"$type": "WaitForTime", "ActionId": {"_id": "wait"}""", """{"$type": "WaitForTime", "ActionId": {"_id": "wait2"}""");
        File.WriteAllText(file, text);
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(code, DialogueCommands.Run(["lint", file], output, errors));
            Assert.Contains(expected, good ? output.ToString() : errors.ToString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Unknown_commands_print_the_usage()
    {
        var errors = new StringWriter();
        Assert.Equal(2, DialogueCommands.Run(["frobnicate"], new StringWriter(), errors));
        Assert.Contains(DialogueCommands.Usage, errors.ToString());
    }
}
