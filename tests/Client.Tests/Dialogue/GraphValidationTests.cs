/*
 * Checks that a faulty event graph is refused while it loads, before anything can play it. Each
 * case joins node texts into one event and expects a ContentException whose message names the
 * problem. A last test makes sure that a loop between nodes does not count as a fault.
 */
using Engine.Content;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class GraphValidationTests : DialogueTest
{
    /// <summary>
    /// Links to "wait", so it is valid only together with WaitNode; used alone, it gives the
    /// dangling link case.
    /// </summary>
    private const string Entry = """{"$type": "Entry", "ActionId": {"_id": "entry"}, "_linkedAction": "wait"}""";
    private const string WaitNode = """{"$type": "WaitForTime", "ActionId": {"_id": "wait"}}""";

    /// <summary>
    /// Beyond the cases about missing nodes, each row starts from the valid pair Entry and WaitNode
    /// and adds one faulty node, so that the expected problem is the one reported.
    /// </summary>
    [Theory]
    [InlineData("", "the event has no nodes")]
    [InlineData(WaitNode, "exactly one Entry node, it has 0")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "Entry", "ActionId": {"_id": "entry2"}}""", "exactly one Entry node, it has 2")]
    [InlineData(Entry, "LinkedAction names \"wait\", which is no node of the event")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "WaitForTime", "ActionId": {"_id": "wait"}}""", "the id is used by another node")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "Speechless", "ActionId": {"_id": "s"}}""", "\"Speechless\" is not a registered kind of ParlixAction")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "ToggleSceneObject", "ActionId": {"_id": "t"}, "_enableState": 7}""", "_enableState is 7, not a value of EnableState")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "ReturnToAction", "ActionId": {"_id": "r"}, "_targetId": "r"}""", "returns to itself")]
    [InlineData(Entry + "," + WaitNode + "," + """{"$type": "WaitForTime", "ActionId": {"_id": ""}}""", "has no id")]
    public void A_faulty_graph_is_refused_when_it_loads(string actions, string problem)
    {
        // The rows hold only the contents of the _actions array, and an empty row makes an event
        // without nodes.
        var json = """{"type": "ParlixEvent", "name": "Bad", "fields": {"_actions": [""" + actions + "]}}";
        var error = Assert.Throws<ContentException>(() => ContentDataAssets.Load<ParlixEvent>(json, "bad.asset"));
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_graph_may_loop_back()
    {
        const string json = """
        {"type": "ParlixEvent", "name": "Loop", "fields": {"_actions": [
          {"$type": "Entry", "ActionId": {"_id": "entry"}, "_linkedAction": "wait"},
          {"$type": "WaitForTime", "ActionId": {"_id": "wait"}, "_linkedAction": "entry"}]}}
        """;
        var loop = ContentDataAssets.Load<ParlixEvent>(json, "loop.asset");
        // Same, not Equal: the link must lead to the event's own entry object, not to a second one
        // with the same id.
        Assert.Same(loop.Entry, loop.FindAction("wait")!.LinkedAction);
    }
}
