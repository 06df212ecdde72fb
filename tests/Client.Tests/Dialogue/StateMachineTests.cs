/*
 * Checks how the dialogue state machine moves between nodes: entering, leaving, pushing, popping,
 * quitting and running synchronous chains. Most tests build a small graph with EventGraphBuilder,
 * wrap it in a StoryRig, let one frame pass, start the event and then compare the history, the
 * active node and the counters kept by the probe nodes. Probe counters are cumulative, so a
 * CleanUps of 1 means that a node was left exactly once over the whole test. The Errors and
 * Warnings lists come from the DialogueTest base and stand in for the log. The last two types are
 * small fakes for the camera and reference handler tests.
 */
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class StateMachineTests : DialogueTest
{
    private sealed record Graph(ParlixEvent Event, Entry Entry, ProbeNode A, ProbeNode B);

    /// <summary>
    /// Links entry to a with Then, while b goes in through Add and so is not the successor of a. A
    /// probe keeps running until something else moves the machine, so the event rests on a.
    /// </summary>
    private static Graph TwoProbes()
    {
        var builder = new EventGraphBuilder("Probes");
        var entry = builder.Then(new Entry(), "entry");
        var a = builder.Then(new ProbeNode(), "a");
        var b = builder.Add(new ProbeNode(), "b");
        return new Graph(builder.Build(), entry, a, b);
    }

    /// <summary>
    /// Returns with a active and its task already one step in, and a history of "entry,a". The
    /// entry hands over within StartEvent, so no further frame is needed. Tests that count steps
    /// build on this: one more Frame gives a Steps of 2.
    /// </summary>
    private static (StoryRig Rig, Graph Graph) Started()
    {
        var graph = TwoProbes();
        var rig = new StoryRig(graph.Event);
        Frame();
        rig.Behaviour.StartEvent();
        return (rig, graph);
    }

    /// <summary>
    /// Passing false changes the history without touching the active node, so clearing and then
    /// pushing leaves a as the sole entry, still in its first run. ExitCurrent then has nothing
    /// beneath to return to and must end with no active node. The two extra frames prove that the
    /// task was really stopped, since Steps would otherwise go on rising.
    /// </summary>
    [Fact]
    public void ExitCurrent_with_one_node_leaves_it_and_stops_its_task()
    {
        var (rig, g) = Started();
        rig.Machine.ClearStack(false);
        rig.Machine.PushAction(g.A, false);
        rig.Machine.ExitCurrent();
        Assert.Equal("", rig.History);
        Assert.Null(rig.Active);
        Assert.Equal(ActionState.Complete, g.A.State);
        Assert.Equal(1, g.A.CleanUps);
        int steps = g.A.Steps;
        Frame(2);
        Assert.Equal(steps, g.A.Steps);
    }

    /// <summary>
    /// The history and the active node may differ after a pop without update: the top is now entry,
    /// yet a stays active. Steps goes from 1 at the start to 2 after the frame, which shows that
    /// the same task is still being resumed.
    /// </summary>
    [Fact]
    public void PopStack_without_update_keeps_the_active_node_and_its_task()
    {
        var (rig, g) = Started();
        rig.Machine.PopStack(false);
        Assert.Equal("entry", rig.History);
        Assert.Same(g.A, rig.Active);
        Frame();
        Assert.Equal(2, g.A.Steps);
    }

    /// <summary>
    /// The first ClearStack(false) empties the history but keeps a active. The second call asks for
    /// an update, and with nothing on top that must leave a once and set no node active, whether it
    /// was a pop or a clear.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pop_and_clear_on_an_empty_history_leave_no_active_node(bool clear)
    {
        var (rig, g) = Started();
        rig.Machine.ClearStack(false);
        if (clear) rig.Machine.ClearStack(true);
        else rig.Machine.PopStack(true);
        Assert.Null(rig.Active);
        Assert.Equal(1, g.A.CleanUps);
    }

    /// <summary>
    /// Pushing the node that is already active is not ignored: its first run is cleaned up and its
    /// task finished before a second run begins. Hence two entries but one clean-up, and a state of
    /// Running rather than the Complete of the first run.
    /// </summary>
    [Fact]
    public void Pushing_the_active_node_again_reruns_it_with_a_new_task()
    {
        var (rig, g) = Started();
        var first = rig.Machine.ActiveTask;
        rig.Machine.PushAction(rig.Active, true);
        Assert.Equal(2, g.A.Entered);
        Assert.Equal(1, g.A.CleanUps);
        Assert.True(first!.IsDone);
        Assert.NotSame(first, rig.Machine.ActiveTask);
        Assert.Equal(ActionState.Running, g.A.State);
    }

    /// <summary>
    /// A restart adds to the history instead of clearing it, so "entry,a" becomes
    /// "entry,a,entry,a". The node of the first run is left once, and its second run is still
    /// going, which keeps CleanUps at 1.
    /// </summary>
    [Fact]
    public void Starting_twice_stacks_two_entries_and_leaves_the_node_active_before()
    {
        var (rig, g) = Started();
        rig.Behaviour.StartEvent();
        Assert.Equal("entry,a,entry,a", rig.History);
        Assert.Equal(2, rig.Starts);
        Assert.Equal(1, g.A.CleanUps);
    }

    /// <summary>
    /// The quit makes an Exit node active even though the graph contains none. The node it
    /// interrupts must be completed and cleaned up once, and the later frames check that neither
    /// its task nor the exit event runs again.
    /// </summary>
    [Fact]
    public void A_forced_quit_during_a_task_ends_it_once_and_runs_a_fresh_exit()
    {
        var (rig, g) = Started();
        rig.Behaviour.ForceQuitEvent();
        Assert.IsType<Exit>(rig.Active);
        Assert.Equal(ActionState.Complete, g.A.State);
        Assert.Equal(1, g.A.CleanUps);
        Assert.Equal(1, rig.Exits);
        int steps = g.A.Steps;
        Frame(2);
        Assert.Equal(steps, g.A.Steps);
        Assert.Equal(1, rig.Exits);
    }

    /// <summary>
    /// With no node active there is nothing to leave, so the quit must cope with an empty machine
    /// and still raise the exit event once, without logging an error.
    /// </summary>
    [Fact]
    public void A_forced_quit_before_the_start_runs_the_fresh_exit_only()
    {
        var rig = new StoryRig(TwoProbes().Event);
        Frame();
        rig.Behaviour.ForceQuitEvent();
        Assert.IsType<Exit>(rig.Active);
        Assert.Equal(1, rig.Exits);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Disabling the behaviour cuts off the advancer, so the click raises no Advance and the await
    /// stays active. ForceInvokeAdvance does not depend on the enabled flag, and the waiting node
    /// moves on by the next frame.
    /// </summary>
    [Fact]
    public void A_disabled_behaviour_hears_no_click_but_a_forced_advance_still_ends_the_wait()
    {
        var builder = new EventGraphBuilder("Await");
        builder.Then(new Entry(), "entry");
        builder.Then(new AwaitForcedAdvance(), "await");
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        rig.Behaviour.Enabled = false;
        rig.Advancer.Click();
        Frame(2);
        Assert.Equal(0, rig.Advances);
        Assert.Equal("await", rig.Active?.Id);
        rig.Behaviour.ForceInvokeAdvance();
        Frame();
        Assert.Same(after, rig.Active);
    }

    /// <summary>
    /// While the await is active it holds back ordinary clicks, so the first one does not count.
    /// Leaving it by a forced quit, not by the advance it waits for, must lift that block too, or
    /// clicks would stay dead for the rest of the event.
    /// </summary>
    [Fact]
    public void An_await_left_early_listens_to_clicks_again()
    {
        var builder = new EventGraphBuilder("Await");
        builder.Then(new Entry(), "entry");
        builder.Then(new AwaitForcedAdvance(), "await");
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        rig.Advancer.Click();
        Assert.Equal(0, rig.Advances);
        rig.Behaviour.ForceQuitEvent();
        rig.Advancer.Click();
        Assert.Equal(1, rig.Advances);
    }

    /// <summary>
    /// Covers two refusals, each logging one error: first a behaviour with no event, then an event
    /// whose only action is a probe and so has no Entry. Neither may raise the start event or make
    /// a node active.
    /// </summary>
    [Fact]
    public void Starting_without_an_event_or_entry_logs_and_enters_nothing()
    {
        var rig = new StoryRig();
        Frame();
        rig.Behaviour.StartEvent();
        var noEntry = new ParlixEvent();
        noEntry.SerializeActions([new ProbeNode()]);
        rig.Behaviour.Event = noEntry;
        rig.Behaviour.StartEvent();
        Assert.Equal(0, rig.Starts);
        Assert.Null(rig.Active);
        Assert.Equal(2, Errors.Count(e => e.Contains("Cannot start the event")));
    }

    /// <summary>
    /// The node is used without any machine or behaviour, so MoveToAction has nothing to move and
    /// must log instead of throwing.
    /// </summary>
    [Fact]
    public void Moving_on_from_a_node_never_entered_logs_and_does_nothing()
    {
        var node = new PassNode();
        node.MoveToAction(null);
        Assert.Contains(Errors, e => e.Contains("it was never entered"));
    }

    /// <summary>
    /// Running out of links is a normal end: the last node completes and no node stays active. It
    /// is not the same as an exit, so Exits stays 0 and nothing is logged.
    /// </summary>
    [Fact]
    public void A_node_without_a_successor_ends_the_event_quietly()
    {
        var builder = new EventGraphBuilder("Short");
        builder.Then(new Entry(), "entry");
        var pass = builder.Then(new PassNode(), "pass");
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Null(rig.Active);
        Assert.Equal(ActionState.Complete, pass.State);
        Assert.Equal(0, rig.Exits);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Synchronous nodes activate one another inside a single StartEvent call, so a closed loop
    /// would never return to the frame loop. The machine limits that nesting and logs one error.
    /// </summary>
    [Fact]
    public void A_loop_of_synchronous_nodes_is_stopped_with_an_error()
    {
        var builder = new EventGraphBuilder("Loop");
        builder.Then(new Entry(), "entry");
        var a = builder.Then(new PassNode(), "a");
        var b = builder.Then(new PassNode(), "b");
        // Closes the loop, so the order is entry, a, b, a, b and so on.
        b.SetLinkedAction(a);
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Null(rig.Active);
        Assert.Single(Errors, e => e.Contains("without waiting"));
        // Allows at most MaxNestedActivations + 1 runs in all, whichever of the two nodes the
        // limit falls on.
        Assert.True(a.Runs + b.Runs < StateMachine.MaxNestedActivations + 2);
    }

    /// <summary>
    /// The move to the probe is made from inside a step of the wait's own task. When that step
    /// returns, the machine must not overwrite or finish the task of the newly active node, so
    /// ActiveTask has to be the probe's and still be running.
    /// </summary>
    [Fact]
    public void A_task_that_moves_on_in_its_first_step_leaves_its_successor_holding_the_task()
    {
        var builder = new EventGraphBuilder("Zero");
        builder.Then(new Entry(), "entry");
        var wait = builder.Then(new WaitForTime { Duration = 0f }, "wait");
        var probe = builder.Then(new ProbeNode(), "probe");
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Same(wait, rig.Active); // a zero wait still waits for the next resumption
        Frame();
        Assert.Same(probe, rig.Active);
        Assert.False(rig.Machine.ActiveTask!.IsDone);
    }

    /// <summary>
    /// The lookup goes by ReferenceType, and both fakes answer for Transform, so the one added
    /// first wins with a single warning. A type without a handler and a null type both give null,
    /// each with its own error.
    /// </summary>
    [Fact]
    public void Two_reference_handlers_of_one_type_keep_the_first_and_warn()
    {
        var rig = new StoryRig();
        var first = rig.Root.AddComponent<FakeReferenceHandler>();
        rig.Root.AddComponent<FakeReferenceHandler>();
        Assert.Same(first, rig.Behaviour.GetReferenceHandlerForType(typeof(Transform)));
        Assert.Single(Warnings, w => w.Contains("second ISceneReferenceHandler"));
        Assert.Null(rig.Behaviour.GetReferenceHandlerForType(typeof(GameObject)));
        Assert.Null(rig.Behaviour.GetReferenceHandlerForType(null));
        Assert.Contains(Errors, e => e.Contains("No ISceneReferenceHandler found on EventBehaviour for type Engine.Core.GameObject."));
        Assert.Contains(Errors, e => e.Contains("Unable to retrieve Reference Handler as type requested was null."));
    }

    /// <summary>
    /// Only the first node asks for a switch, so exactly one warning is expected. The lack of a
    /// camera handler must not hold the node up: it has completed by the time StartEvent returns.
    /// </summary>
    [Fact]
    public void A_camera_switch_without_a_handler_warns_and_the_node_runs_on()
    {
        var builder = new EventGraphBuilder("Camera");
        builder.Then(new Entry(), "entry");
        var cam = builder.Then(new CameraProbe(shouldSwitch: true), "cam");
        builder.Then(new CameraProbe(shouldSwitch: false), "still");
        var rig = new StoryRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Equal(ActionState.Complete, cam.State);
        Assert.Single(Warnings, w => w.Contains("Unable to switch camera, no ICameraTransitionHandler active on the EventBehaviour!"));
    }

    /// <summary>
    /// Acts as its own switch info, so CameraSwitchInfo is never null and ShouldSwitch alone
    /// decides whether a camera change is asked for.
    /// </summary>
    private sealed class CameraProbe(bool shouldSwitch) : ParlixAction, ISyncEventAction, ICameraSwitchInstruction, ICameraSwitchInfo
    {
        public CameraProbe() : this(false)
        {
        }

        public ICameraSwitchInfo? CameraSwitchInfo => this;

        public bool ShouldSwitch => shouldSwitch;

        public string TargetCameraId => "cam";

        public void Run(IEventContextLog context) => MoveToAction(LinkedAction);
    }
}

/// <summary>
/// Claims the Transform type and does nothing on sync. A test that went past finding the handler
/// and used its lookup would fail with the NotSupportedException.
/// </summary>
public sealed class FakeReferenceHandler : Behaviour, ISceneReferenceHandler
{
    public Type ReferenceType => typeof(Transform);

    public void SyncWithEvent(ParlixEvent parlixEvent)
    {
    }

    public ISceneReferenceLookup AgnosticLookup => throw new NotSupportedException();
}
