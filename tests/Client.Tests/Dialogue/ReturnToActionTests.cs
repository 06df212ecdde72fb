/*
 * Checks how a ReturnToAction walks back down the machine's action stack to its target, and where
 * it ends when the target is not there. The Rig helper builds a graph, lays a chosen history on
 * the stack and runs the return node on top of it. The tests then read the remaining stack, the
 * active node and the log.
 */
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class ReturnToActionTests : DialogueTest
{
    /// <summary>
    /// History (bottom to top, "entry" for the entry node, other names waiting probes), the return target, and
    /// the history and active node after the return node ran on top of it.
    /// </summary>
    [Theory]
    [InlineData("entry,a,b,c", "a", "entry,a,a", "a")]
    [InlineData("entry,a", "x", "entry,entry,a", "a")]
    [InlineData("entry,a,b", "b", "entry,a,b,b", "b")]
    [InlineData("a,b", "x", "", null)]
    public void The_walk_back_finds_the_target_or_the_entry(string history, string target, string after, string? active)
    {
        // In the first row c and b are popped, a is found and pushed again, giving entry,a,a. In
        // the second x is never met, so the walk stops at entry, which runs again and moves on to
        // a. With neither target nor entry the stack ends empty and one error is logged.
        var (rig, back) = Rig(history.Split(','), target);
        Assert.Equal(after, rig.History);
        Assert.Equal(active, rig.Active?.Id);
        Assert.Equal(active is null ? 1 : 0, Errors.Count());
        Assert.Equal(ActionState.Complete, back.State);
    }

    [Fact]
    public void A_target_missing_from_a_long_history_stops_after_1000_pops_with_one_error()
    {
        // No name here is "x" or the entry node, so only the limit can end the walk. Of 1501 nodes
        // 1000 are popped, leaving n0 to n500; n500 is pushed again, which makes 502.
        var names = Enumerable.Range(0, 1500).Select(i => "n" + i).ToArray();
        var (rig, _) = Rig(names, "x");
        Assert.Equal(502, rig.Machine.ActionStack.Count); // the return node and 999 more popped, the found top pushed again
        Assert.Equal("n500", rig.Active?.Id);
        Assert.Single(Errors, e => e.Contains("Return to Action called 999 times. Ensure the correct Target Id is referenced. Exiting early."));
    }

    [Fact]
    public void A_return_to_itself_warns_and_moves_on()
    {
        var builder = new EventGraphBuilder("Self");
        builder.Then(new Entry(), "entry");
        var back = builder.Then(new ReturnToAction(), "back");
        var next = builder.Then(new ProbeNode(), "next");
        var parlixEvent = builder.Build();
        back.TargetId = "back"; // set after the build: the validator refuses it in a graph
        var rig = new StoryRig(parlixEvent);
        rig.Behaviour.StartEvent();
        Assert.Same(next, rig.Active);
        Assert.Single(Warnings, w => w.Contains("targets itself"));
    }

    private static (StoryRig Rig, ReturnToAction Back) Rig(string[] history, string target)
    {
        var builder = new EventGraphBuilder("Walk");
        var nodes = new Dictionary<string, ParlixAction>();
        var entry = builder.Add(new Entry(), "entry");
        nodes["entry"] = entry;
        var firstAfterEntry = builder.Add(new ProbeNode(), "a");
        nodes["a"] = firstAfterEntry;
        // The entry node needs a link because a walk that falls back to it runs it again and has
        // to move on to a.
        entry.SetLinkedAction(firstAfterEntry);
        foreach (var name in history.Distinct())
            if (!nodes.ContainsKey(name)) nodes[name] = builder.Add(new ProbeNode(), name);
        var back = builder.Add(new ReturnToAction { TargetId = target }, "back");
        var rig = new StoryRig(builder.Build());
        // The whole history has to lie on the stack before the return node is pushed, since that
        // node starts its walk as soon as it runs.
        foreach (var name in history) rig.Machine.PushAction(nodes[name], false);
        rig.Machine.UpdateActiveAction();
        rig.Machine.PushAction(back, true);
        return (rig, back);
    }
}
