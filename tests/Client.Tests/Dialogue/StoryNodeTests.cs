/*
 * Checks the story nodes that talk to the scripts and the scene: guide steps, skips, fades, music,
 * object loading and the story root. Each test starts an event on a rig and compares the active
 * node with the messages that the constructor's listeners write to one shared list, in order of
 * arrival. Time is driven by hand, since Run moves the timer clock and the engine together in
 * steps of 0.1 s, which makes the expected times exact. Timers, the Lua callback and the log event
 * are static, so what a test sets on them has to be put back afterwards.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Dialogue;

/// <summary>Counts the advances that reach its event while it is the active node.</summary>
public sealed class AdvanceCounter : ParlixAction, IAsyncEventAction
{
    [NonSerialized] public int Advances;

    private void Count() => Advances++;

    public System.Collections.IEnumerator Run(IEventContextLog context)
    {
        context.EventBehaviour.Advance += Count;
        try
        {
            while (true) yield return null;
        }
        finally { context.EventBehaviour.Advance -= Count; }
    }
}

[Collection(DialogueStatics.Name)]
public sealed class StoryNodeTests : DialogueTest
{
    private readonly TestClock _clock = new();
    private readonly List<string> _bus = new();

    /// <summary>
    /// The timers must be put on the test clock before any node starts one, and they need a
    /// TimerRunner in the scene to be pumped each frame. Every listener adds to the same list, so a
    /// test can assert the order across different messages.
    /// </summary>
    public StoryNodeTests()
    {
        TimerManager.ResetForTests(_clock);
        new GameObject("timers").AddComponent<TimerRunner>();
        Messenger.AddListener<bool>(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, b => _bus.Add("guide " + b));
        Messenger.AddListener("step.open", () => _bus.Add("step.open"));
        Messenger.AddListener(StoryMessages.ShowFinish, () => _bus.Add("finish"));
        Messenger.AddListener<bool>(StoryMessages.ScreenFade, b => _bus.Add("fade " + b));
        Messenger.AddListener<string>(BankEventType.WWISE_BGM_AUDIO_EVENT, n => _bus.Add("bgm " + n));
    }

    /// <summary>
    /// Puts the timers back on the system clock, as TimerManager is static and would otherwise
    /// carry this stopped clock into later tests.
    /// </summary>
    public override void Dispose()
    {
        TimerManager.ResetForTests(TimeProvider.System);
        base.Dispose();
    }

    /// <summary>Frames of 0.1 s, the timer clock moving with them.</summary>
    private void Run(float seconds)
    {
        // Rounding keeps a quotient that falls just below a whole number from losing a frame; 0.5
        // s gives 5 frames. The clock moves before the step, so timers pumped in a frame already
        // see that frame's time.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.1f); i++)
        {
            _clock.Advance(TimeSpan.FromMilliseconds(100));
            EngineLoop.Step(0.1f);
        }
    }

    /// <summary>
    /// The first flag makes the step wait for a click or the scripts' answer; the second makes it
    /// wait for a forced advance, which the poll raises once the answer is in.
    /// </summary>
    private static CommonGuideEvent Guide(bool complete, bool forcedAdvance) =>
        new() { EventName = "step.open", AwaitForcedComplete = complete, AwaitForcedAdvance = forcedAdvance };

    /// <summary>
    /// With speakerPanel false the displays are set again without a speaker, before the first
    /// frame, so the nodes never see the one the rig attached.
    /// </summary>
    private static StoryRig Start(ParlixEvent parlixEvent, bool speakerPanel = true)
    {
        var rig = new StoryRig(parlixEvent);
        if (!speakerPanel) rig.Behaviour.SetDisplays(rig.Text, null, null);
        Frame();
        rig.Behaviour.StartEvent();
        return rig;
    }

    /// <summary>
    /// Worked through for a forced advance: the poll's clock starts at 0.1 s, so it first fires at
    /// 1.1 s and the node moves on at 1.2 s. An answer at 1.2 s has missed that poll; the next
    /// comes 1.5 s later at 2.6 s, and the node moves on at 2.7 s. A click alone never ends such a
    /// step, but with both flags set it does, ahead of the poll.
    /// </summary>
    public static TheoryData<bool, bool, string, string> GuideSteps => new()
    {
        // The poll fires 1 s after the step, then every 1.5 s; its clock starts at the timer pump a frame later, and
        // the node sees the forced advance in the frame after that.
        // complete, forced advance, what happens ("click@s", "answer@s" for the scripts' reply), when the node had moved on (s, or "never" within 4 s)
        { false, false, "", "0" },
        { true, false, "click@0.5", "0.6" },
        { true, false, "answer@0", "0" },
        { true, false, "answer@0.3", "1.2" },
        { false, true, "click@0.5", "never" },
        { false, true, "click@0.5 answer@0.5", "1.2" },
        { false, true, "answer@1.2", "2.7" },
        { true, true, "click@0.5", "0.6" },
    };

    [Theory]
    [MemberData(nameof(GuideSteps))]
    public void A_guide_step_moves_on_as_its_wait_flags_say(bool complete, bool forcedAdvance, string script, string movedOnAt)
    {
        var builder = new EventGraphBuilder("Guide");
        builder.Then(new Entry(), "entry");
        var guide = builder.Then(Guide(complete, forcedAdvance), "guide");
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new StoryRig(builder.Build());
        Frame();
        var steps = script.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(s => (What: s[..s.IndexOf('@')], At: float.Parse(s[(s.IndexOf('@') + 1)..], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // An answer at 0 has to be in place before the start, because the loop below handles only
        // later times. The step then finds it at once and moves on within StartEvent.
        if (steps.Any(s => s is { What: "answer", At: 0 })) rig.Speaker.GuideStepsFinish = true;
        rig.Behaviour.StartEvent();
        Assert.Equal(["guide False", "step.open"], _bus);
        string moved = ReferenceEquals(rig.Active, after) ? "0" : "never";
        // Forty rounds of 0.1 s make up the 4 s after which a step counts as "never" moving on.
        for (int tenth = 1; tenth <= 40 && moved == "never"; tenth++)
        {
            // Input for time t is given just before the frame that ends at t + 0.1 s. A click at
            // 0.5 is sent in round 6, so 0.6 is the earliest time the node can be seen to have
            // moved on.
            foreach (var (what, at) in steps.Where(s => (int)MathF.Round(s.At * 10) == tenth - 1 && s.At > 0))
            {
                if (what == "click") rig.Advancer.Click();
                else rig.Speaker.GuideStepsFinish = true;
            }
            Run(0.1f);
            if (ReferenceEquals(rig.Active, after)) moved = (tenth / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(movedOnAt, moved);
        // A TimeId of 0 means that no poll timer is held, so a finished step must have released
        // its own.
        if (moved != "never") Assert.Equal(0u, guide.TimeId);
    }

    [Theory]
    [InlineData(false, "never")]
    // Kept as the bus works: a relay that answers the reset keeps it from the speaker panel, so the scripts' earlier
    // answer still stands and the next step ends as it starts.
    [InlineData(true, "0")]
    public void The_next_guide_step_waits_only_when_the_scripts_relay_lets_the_reset_through(bool relayAnswersReset, string secondMovedOnAt)
    {
        var builder = new EventGraphBuilder("TwoSteps");
        builder.Then(new Entry(), "entry");
        builder.Then(Guide(true, false), "first");
        var second = builder.Then(Guide(true, false), "second");
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new SpeechRig(builder.Build());
        Frame();
        // Answers only the guide message, and only when the case asks for it; null lets a
        // broadcast go on to the ordinary listeners. With an answer the reset is swallowed, which
        // is why the expected list for that case has no "guide False".
        Messenger.luaCallback = (name, args) => relayAnswersReset && name == GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH ? true : null;
        try
        {
            rig.Behaviour.StartEvent();
            Run(0.3f);
            Messenger.LuaBroadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, [true]); // the scripts' answer skips the relay
            // Waits up to 3 s for the first step to end. It also stops on the last node, since in
            // the relay case the second step ends as it starts and is never seen as active.
            for (int tenth = 0; tenth < 30 && !ReferenceEquals(rig.Active, second) && !ReferenceEquals(rig.Active, after); tenth++) Run(0.1f);
            string moved = ReferenceEquals(rig.Active, after) ? "0" : "never";
            for (int tenth = 1; tenth <= 40 && moved == "never"; tenth++)
            {
                Run(0.1f);
                if (ReferenceEquals(rig.Active, after)) moved = (tenth / 10f).ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
            Assert.Equal(secondMovedOnAt, moved);
            Assert.Equal(relayAnswersReset ? ["step.open", "guide True", "step.open"] : ["guide False", "step.open", "guide True", "guide False", "step.open"], _bus);
        }
        finally { Messenger.luaCallback = null; }
    }

    /// <summary>
    /// The skip leaves the guide step while its poll is pending, so leaving must cancel the timer
    /// and also let clicks through again. Nodes passed over still go into the history, as "between"
    /// shows.
    /// </summary>
    [Fact]
    public void A_skip_past_a_guide_step_leaves_no_poll_timer_and_clicks_work_after()
    {
        var builder = new EventGraphBuilder("Skip");
        builder.Then(new Entry(), "entry");
        var guide = builder.Then(Guide(false, true), "guide");
        builder.Then(new ProbeNode(), "between");
        var counter = builder.Then(new AdvanceCounter(), "target");
        var rig = Start(builder.Build());
        // At 0.5 s the poll has been set up but has not fired, as its first turn comes only after
        // about 1.1 s.
        Run(0.5f);
        Assert.NotEqual(0u, guide.TimeId);
        var skip = rig.Root.AddComponent<MainSkipToAction>();
        skip.EventBehaviour = rig.Behaviour;
        skip.TargetId = "target";
        skip.SkipToAction();
        Assert.Same(counter, rig.Active);
        Assert.Equal(0u, guide.TimeId);
        Assert.Equal("entry,guide,between,target", rig.History);
        rig.Speaker.GuideStepsFinish = true; // a late answer must not turn into a forced advance
        // Three seconds cover both the first poll at about 1.1 s and the second at about 2.6 s, so
        // a timer left behind would show up as an advance.
        Run(3f);
        Assert.Equal(0, counter.Advances);
        rig.Advancer.Click();
        Assert.Equal(1, counter.Advances);
    }

    /// <summary>
    /// The gate object is switched off, so the node skips, but no node has the target id and the
    /// links run in a circle. The search must stop when it comes round again, leave a and b in the
    /// history, log the error once and enter only the top one, b.
    /// </summary>
    [Fact]
    public void A_skip_round_a_loop_ends_with_the_error_and_activates_the_top()
    {
        var builder = new EventGraphBuilder("Loop");
        builder.Then(new Entry(), "entry");
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var skip = builder.Then(new SkipToAction { SceneObject = new SceneReferenceInfo("gate", "Gate"), TargetId = "nowhere" }, "skip");
        var a = builder.Then(new ProbeNode(), "a");
        var b = builder.Then(new ProbeNode(), "b");
        var parlixEvent = builder.Build();
        // Closes the circle from b back to a, which the chain made by Then does not have.
        b.LinkedAction = a;
        var rig = new StoryRig(parlixEvent);
        rig.SceneObjects.Objects["gate"] = hidden.Transform;
        var logged = new List<string>();
        void OnLog(string line, LogLevel level) => logged.Add(line);
        // The error is read through LoggerHelper's static event, so the handler is removed in the
        // finally block even if the start throws.
        LoggerHelper.OnLog += OnLog;
        Frame();
        try { rig.Behaviour.StartEvent(); }
        finally { LoggerHelper.OnLog -= OnLog; }
        Assert.Same(b, rig.Active);
        Assert.Equal(0, a.Entered);
        Assert.Equal("entry,skip,a,b", rig.History);
        Assert.Single(logged, e => e.Contains(StorySteps_SkipError, StringComparison.Ordinal));
    }

    private const string StorySteps_SkipError = "Next linked action is null, unable to skip to target action.";

    /// <summary>
    /// Declare makes the gate active, and in that state the node follows its own link to b and
    /// ignores the target c.
    /// </summary>
    [Fact]
    public void A_skip_with_its_object_switched_on_is_a_plain_link()
    {
        var builder = new EventGraphBuilder("Plain");
        builder.Then(new Entry(), "entry");
        builder.Then(new SkipToAction { SceneObject = new SceneReferenceInfo("gate", "Gate"), TargetId = "c" }, "skip");
        var next = builder.Then(new ProbeNode(), "b");
        builder.Then(new ProbeNode(), "c");
        var rig = new StoryRig(builder.Build());
        rig.Declare("gate");
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Same(next, rig.Active);
    }

    /// <summary>
    /// With no speaker panel to hold the finished flag, the step has to learn of the answer from
    /// the broadcast itself. It is sent at 0.4 s, and the 1.5 s that follow leave room for the step
    /// to notice and for the unload node to send its finish message.
    /// </summary>
    [Fact]
    public void A_tutorial_without_a_speaker_panel_still_finishes_when_the_scripts_answer()
    {
        var builder = new EventGraphBuilder("Tutorial");
        builder.Then(new Entry(), "entry");
        builder.Then(Guide(true, false), "guide");
        builder.Then(new SceneUnLoad(), "end");
        var rig = Start(builder.Build(), speakerPanel: false);
        Run(0.4f);
        Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, true);
        Run(1.5f);
        Assert.Equal("end", rig.Active?.Id);
        Assert.Equal(["guide False", "step.open", "guide True", "finish"], _bus);
        Assert.Equal(2, rig.Exits); // the guide step's prelude and the unload's
    }

    /// <summary>
    /// The music node sends its message and moves on within StartEvent, so the first fade is
    /// already active when Start returns. Each fade then holds the event for one frame, and a fade
    /// type outside the enum warns but does not block.
    /// </summary>
    [Fact]
    public void Fades_and_music_go_to_the_scripts_and_move_on_a_frame_later()
    {
        var builder = new EventGraphBuilder("Fade");
        builder.Then(new Entry(), "entry");
        builder.Then(new StoryAudioEvent { SoundBgmEventName = "bgm_intro" }, "music");
        builder.Then(new ScreenFadeIn { Type = ScreenFadeType.FadeOut }, "out");
        var odd = builder.Then(new ScreenFadeIn(), "odd");
        var after = builder.Then(new ProbeNode(), "after");
        var parlixEvent = builder.Build();
        odd.Type = (ScreenFadeType)5; // files with it are refused; set by code it is warned past
        var rig = Start(parlixEvent);
        Assert.Equal("out", rig.Active?.Id);
        Assert.Equal(["bgm bgm_intro", "fade True"], _bus);
        Frame();
        Assert.Equal("odd", rig.Active?.Id);
        Frame();
        Assert.Same(after, rig.Active);
        Assert.Single(Warnings, w => w.Contains("fade type 5", StringComparison.Ordinal));
    }

    /// <summary>
    /// The copy keeps its local position (1, 2, 3) under a stage at (10, 0, 0), which puts it at
    /// (11, 2, 3) in the world. The second load names a parent that is not bound; it must warn and
    /// move on rather than stall the event.
    /// </summary>
    [Fact]
    public void A_loaded_object_keeps_its_local_placement_under_its_parent_on_layer_nine()
    {
        var builder = new EventGraphBuilder("Load");
        builder.Then(new Entry(), "entry");
        builder.Then(new SceneObjectLoad { SceneObject = new SceneReferenceInfo("stage", "Stage"), ObjectReference = new Quillmere.IDBackedStringReference("flag") }, "load");
        builder.Then(new SceneObjectLoad { SceneObject = new SceneReferenceInfo("missing", "Missing"), ObjectReference = new Quillmere.IDBackedStringReference("flag") }, "load2");
        var after = builder.Then(new ProbeNode(), "after");
        var parlixEvent = builder.Build();
        parlixEvent.SceneReferences.Add(new SceneReferenceInfoList(typeof(GameObject))).Add("flag", "Flag");
        var rig = new StoryRig(parlixEvent);
        var items = rig.Root.AddComponent<SceneItemHandler>();
        // The item handler was added after the rig had set up its behaviour, so the behaviour has
        // to collect its handlers again.
        rig.Behaviour.UpdateReferenceHandlers();
        var stage = rig.Declare("stage");
        stage.Transform.Position = new Vector3(10, 0, 0);
        var template = new GameObject("flag");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        // The child is there to show that the layer is set on the whole copied tree and not just
        // on its root.
        new GameObject("cloth").Transform.SetParent(template.Transform, false);
        Frame();
        items.Bind("flag", template);
        rig.Behaviour.StartEvent();
        Frame();
        Assert.Same(after, rig.Active);
        var copy = stage.Transform.GetChild(0);
        Assert.Equal(new Vector3(11, 2, 3), copy.Position);
        Assert.Equal([9, 9], new[] { copy.GameObject.Layer, copy.GetChild(0).GameObject.Layer });
        Assert.Single(Warnings, w => w.Contains("no scene object bound to 'missing'", StringComparison.Ordinal));
    }

    /// <summary>
    /// After the story object is destroyed and a frame has passed, a second language message must
    /// change nothing, which proves that the listener on the static messenger was removed.
    /// </summary>
    [Fact]
    public void The_story_root_advances_on_its_skip_button_and_sets_the_language_the_scripts_send()
    {
        ReferenceFixtures.Install();
        var story = new GameObject("main story").AddComponent<MainStory>();
        int advances = 0;
        story.Advance += () => advances++;
        story.OnSkipBtnClick();
        Messenger.Broadcast(StoryMessages.PreferredLanguageSet, "zh-cn");
        Assert.Equal(1, advances);
        Assert.Equal("zh-cn", Quillmere.Parlix.Preferences.PreferredLanguage.Code);
        EngineObject.Destroy(story.GameObject);
        Frame();
        Messenger.Broadcast(StoryMessages.PreferredLanguageSet, "en-us");
        Assert.Equal("zh-cn", Quillmere.Parlix.Preferences.PreferredLanguage.Code);
    }
}
