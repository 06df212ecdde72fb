/*
 * Runs the audio command queue against a recording backend and checks what reaches the engine, in
 * which order, and how media uses are counted. Most tests are small scripts: Run performs one
 * named step through AudioUtilities or the backend, and the scope's trace collects the step name
 * followed by its effects. Media loads are held from the constructor on, so an event stays at the
 * head of the queue until a step completes or fails its media or enough simulated time passes.
 * Commands issued behind it have to wait, which makes the ordering visible.
 */
using Engine.Audio;
using Engine.Core;
using Client.Tests.App;
using Vuk;

namespace Client.Tests.Audio;

[Collection(ShellStatics.Name)]
public sealed class AudioCmdQueueTests : IDisposable
{
    private readonly SoundScope _scope = new();
    private GameObject _target = new("target");

    /// <summary>
    /// Holding media keeps a posted event unprepared; without it the scripts could not place other
    /// commands behind a waiting event.
    /// </summary>
    public AudioCmdQueueTests() => _scope.Backend.HoldMedia = true;

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Runs one step of a script. Media loads are held until a "ready" step; the trace shows each step's name
    /// followed by what reached the engine during it.
    /// </summary>
    private void Run(string step)
    {
        // Flushing before the step name is added keeps leftovers of earlier calls under the
        // earlier step; the flush at the end does the same for this one.
        _scope.FlushBackend();
        _scope.Trace.Add("> " + step);
        var words = step.Split(' ');
        switch (words[0])
        {
            case "A": AudioUtilities.PostEvent("Play_A", _target); break;
            case "B": AudioUtilities.PostEvent("Play_B", _target); break;
            case "value": AudioUtilities.SetRTPC("Volume_Music", 50f, null); break;
            case "value-on": AudioUtilities.SetRTPC("Volume_Music", 5f, _target); break;
            case "switch": AudioUtilities.SetSwitch("Surface", "Stone", _target); break;
            case "state": AudioUtilities.SetState("Menu", "Paused"); break;
            // The null group makes this command fail when it is handed over, not when it is
            // issued.
            case "bad-state": AudioUtilities.SetState(null!, "Paused"); break;
            case "destroy": EngineObject.DestroyImmediate(_target); break;
            // Later steps address the new object, while commands already queued still refer to the
            // destroyed one.
            case "revive": _target = new GameObject("target"); break;
            // The frame belongs to the step, so whatever the finished media releases is traced
            // under this name and not under the next.
            case "ready": _scope.Backend.CompleteMedia(words[1] + ".wav"); SoundScope.Frame(); break;
            case "fail": _scope.Backend.CompleteMedia(words[1] + ".wav", success: false); SoundScope.Frame(); break;
            case "end": _scope.Backend.FinishClip(words[1] + ".wav"); SoundScope.Frame(); break;
            // The number is in seconds: "wait 4" runs 40 frames of 0.1 s.
            case "wait": SoundScope.Frame(int.Parse(words[1]) * 10, 0.1f); break;
            case "frame": SoundScope.Frame(); break;
            default: throw new ArgumentException(step);
        }
        _scope.FlushBackend();
    }

    /// <summary>
    /// Each row holds a description, the steps and the full expected trace. A step line with
    /// nothing after it means the command was held back, as with "value" behind an unprepared "A".
    /// An "Emit" or "Set" line marks only the hand-over: when the object is gone, a "Missing" line
    /// follows and nothing plays or is set. In the time-out row, "wait 4" stays below the 5 s limit
    /// and "wait 2" brings the total to 6 s, so the event is let through in the second wait.
    /// </summary>
    public static TheoryData<string, string[], string[]> Orders => new()
    {
        {
            "a value waits behind an event and follows it in the same release",
            ["A", "value", "frame", "ready a"],
            ["> A", "> value", "> frame", "> ready a", "Emit WWise Audio Play_A", "play a.wav gain=1", "Set Value WWise Audio Volume_Music -- 50"]
        },
        {
            "a later event prepared first still plays second",
            ["A", "B", "ready b", "ready a"],
            ["> A", "> B", "> ready b", "> ready a", "Emit WWise Audio Play_A", "play a.wav gain=1", "Emit WWise Audio Play_B", "play b.wav gain=1"]
        },
        {
            "commands with nothing ahead go at once, in issue order",
            ["value", "state", "switch"],
            ["> value", "Set Value WWise Audio Volume_Music -- 50", "> state", "Set State WWise Audio Menu -- Paused", "> switch", "Set Switch WWise Audio Surface -- Stone"]
        },
        {
            "a failed preparation is logged and the event still posted",
            ["A", "fail a", "frame"],
            ["> A", "> fail a", "Wwise preparation of Play_A reported Fail; posting anyway", "Emit WWise Audio Play_A", "> frame", "UnLoad WWise Audio Play_A"]
        },
        {
            "an event whose object went away before its media came is dropped with its count",
            ["A", "destroy", "ready a"],
            ["> A", "> destroy", "> ready a", "Emit WWise Audio Play_A", "Wwise GameObject Missing ... For Event: Play_A", "UnLoad WWise Audio Play_A", "unload a.wav"]
        },
        {
            "a value on a vanished object is dropped; one without object is set",
            ["A", "value-on", "value", "destroy", "ready a"],
            ["> A", "> value-on", "> value", "> destroy", "> ready a", "Emit WWise Audio Play_A", "Wwise GameObject Missing ... For Event: Play_A", "UnLoad WWise Audio Play_A", "unload a.wav",
             "Set Value WWise Audio Volume_Music -- 5", "Wwise GameObject Missing ... For SetVal: Volume_Music -- 5", "Set Value WWise Audio Volume_Music -- 50"]
        },
        {
            "a switch on a vanished object is dropped; a state never is",
            ["A", "switch", "state", "destroy", "ready a"],
            ["> A", "> switch", "> state", "> destroy", "> ready a", "Emit WWise Audio Play_A", "Wwise GameObject Missing ... For Event: Play_A", "UnLoad WWise Audio Play_A", "unload a.wav",
             "Set Switch WWise Audio Surface -- Stone", "Wwise GameObject Missing ... For SetSwitch: Surface -- Stone", "Set State WWise Audio Menu -- Paused"]
        },
        {
            "the same event three times counts three uses and unloads once after the last play",
            ["A", "A", "A", "ready a", "end a"],
            ["> A", "> A", "> A", "> ready a", "Emit WWise Audio Play_A", "play a.wav gain=1", "Emit WWise Audio Play_A", "play a.wav gain=1", "Emit WWise Audio Play_A", "play a.wav gain=1",
             "> end a", "stop a.wav", "stop a.wav", "stop a.wav", "UnLoad WWise Audio Play_A", "unload a.wav"]
        },
        {
            "a command that fails while handed over is logged once and the rest still go, none twice",
            ["A", "bad-state", "value", "ready a", "B", "ready b"],
            ["> A", "> bad-state", "> value", "> ready a", "Emit WWise Audio Play_A", "play a.wav gain=1", "Set State WWise Audio  -- Paused", "exception", "Set Value WWise Audio Volume_Music -- 50",
             "> B", "> ready b", "Emit WWise Audio Play_B", "play b.wav gain=1"]
        },
        {
            "a preparation that never answers is let through after the time-out, and the queue moves again",
            ["A", "value", "wait 4", "wait 2", "B", "ready b"],
            ["> A", "> value", "> wait 4", "> wait 2", "Wwise preparation timed out after 5s, emitting anyway: Play_A", "Emit WWise Audio Play_A", "Set Value WWise Audio Volume_Music -- 50",
             "> B", "> ready b", "Emit WWise Audio Play_B", "play b.wav gain=1"]
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Commands_reach_the_engine_in_issue_order(string description, string[] steps, string[] expected)
    {
        // The description only labels the row in the test output; this assertion is its one use.
        Assert.NotEmpty(description);
        foreach (var step in steps) Run(step);
        // The whole trace is compared, so an extra, missing or doubled line fails as surely as a
        // wrong order.
        Assert.Equal(expected, _scope.Trace);
    }

    [Fact]
    public void Media_counts_rise_with_each_issue_and_fall_with_each_end_without_going_below_zero()
    {
        Run("A");
        Run("A");
        // Uses are counted when the event is issued: both posts are still queued, yet the count is
        // already 2.
        Assert.Equal(2, AudioCmdQueue.FindRes("Play_A")!.RefCount);
        Run("ready a");
        // Finishing the clip ends both voices, so the count goes from 2 to 0 and the media is
        // unloaded once.
        Run("end a");
        var res = AudioCmdQueue.FindRes("Play_A")!;
        Assert.Equal(0, res.RefCount);
        // One decrement more than there were uses must leave the count at 0; a count of -1 would
        // make the next post come out at 0 instead of 1.
        res.DecRefCount();
        Assert.Equal(0, res.RefCount);
        Assert.Single(_scope.Trace, t => t.StartsWith("UnLoad", StringComparison.Ordinal));

        Run("A");
        // The record outlives its last use, and a new post raises the same object from 0 to 1.
        Assert.Same(res, AudioCmdQueue.FindRes("Play_A"));
        Assert.Equal(1, res.RefCount);
    }

    [Fact]
    public void The_test_command_holds_the_queue_until_released_or_timed_out()
    {
        // The test command sits at the head with no media of its own, so the value behind it stays
        // queued and the outstanding count is 2.
        var held = AudioCmdQueue.PutTestCmd();
        Run("value");
        Assert.Equal(2, AudioCmdQueue.OutstandingCount);
        // CanEmit marks the head as ready, and EmitInTurn then hands over both it and the value
        // behind it, without a frame being run.
        held.CanEmit = true;
        held.EmitInTurn();
        Assert.Equal(0, AudioCmdQueue.OutstandingCount);

        // This one is never released; 60 frames of 0.1 s exceed the 5 s time-out, which frees it
        // and the state behind it.
        AudioCmdQueue.PutTestCmd();
        Run("state");
        Run("wait 6");
        Assert.Equal(0, AudioCmdQueue.OutstandingCount);
        Assert.Contains("Set State WWise Audio Menu -- Paused", _scope.Trace);
    }

    [Fact]
    public void Empty_names_and_non_finite_values_are_refused_with_a_warning_and_queue_nothing()
    {
        // Three refusals, an empty name, NaN and infinity, give the three warnings counted below;
        // no media record is created for the empty name.
        AudioUtilities.PostEvent("", _target);
        AudioUtilities.SetRTPC("Volume_Music", float.NaN, null);
        AudioUtilities.SetRTPC("Volume_Music", float.PositiveInfinity, _target);
        Assert.Equal(0, AudioCmdQueue.OutstandingCount);
        Assert.Null(AudioCmdQueue.FindRes(""));
        Assert.Equal(3, _scope.Console.Count(m => m.Type == LogType.Warning && m.Message.Contains("refused")));
    }

    [Fact]
    public void Audit_lines_name_the_operation_that_wrote_them_and_can_be_switched_off()
    {
        Run("A");
        Run("ready a");
        // The text before the colon names the operation: EmitEvent when the command is issued,
        // DoEmit when it is handed over.
        Assert.Contains(_scope.DebugLines, l => l.Contains(" [DEBUG]: EmitEvent(): Load WWise Audio Play_A Index = ", StringComparison.Ordinal));
        Assert.Contains(_scope.DebugLines, l => l.Contains(" [DEBUG]: DoEmit(): Emit WWise Audio Play_A Index = ", StringComparison.Ordinal));

        AudioCmdQueue.AuditLogEnable = false;
        // The count is taken after switching off, so a full load, play and end of B must add no
        // line while the sound itself still plays.
        var before = _scope.DebugLines.Count;
        Run("B");
        Run("ready b");
        Run("end b");
        Assert.Equal(before, _scope.DebugLines.Count);
        Assert.Contains("play b.wav gain=1", _scope.Trace);
    }

    [Fact]
    public void Switches_and_states_handed_over_are_in_force_in_the_engine()
    {
        Run("A");
        Run("switch");
        Run("state");
        // The state is still queued behind Play_A, so the engine does not know it yet.
        Assert.Null(SoundEngine.Engine.GetState("Menu"));
        Run("destroy");
        // The first switch belongs to the destroyed object and is dropped; the second is issued
        // for the new one, whose id is queried below.
        Run("revive");
        Run("switch");
        Run("ready a");
        Assert.Equal("Paused", SoundEngine.Engine.GetState("Menu"));
        Assert.Equal("Stone", SoundEngine.Engine.GetSwitch("Surface", SoundEngine.GetObjectId(_target)));
    }

    [Fact]
    public void A_post_the_engine_refuses_gives_its_media_use_back()
    {
        // Media must not be held here: the event has to reach the engine so that the engine itself
        // can refuse it.
        _scope.Backend.HoldMedia = false;
        AudioUtilities.PostEvent("Not_In_Any_Bank", _target);
        SoundScope.Frame();
        // No voice ever starts that could end, so the refusal itself has to lower the count from 1
        // to 0 and trigger the unload.
        Assert.Equal(0, AudioCmdQueue.FindRes("Not_In_Any_Bank")!.RefCount);
        Assert.Contains("UnLoad WWise Audio Not_In_Any_Bank", _scope.Trace);
    }
}
