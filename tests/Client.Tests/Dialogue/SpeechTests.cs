/*
 * Runs speech and compound text nodes in a SpeechRig and checks what the player sees, what the
 * message bus carries and when the graph moves on. Most tests build a small graph with Line, start
 * it, step a few frames and then advance it by a click or by ForceInvokeAdvance. The stepping
 * matters, since text and the next node are expected only after some frames. RecordingVisibility
 * replaces the real fades where a test has to count how often panels are hidden.
 */
using Engine.Core;
using Engine.Rendering;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class SpeechTests : DialogueTest
{
    /// <summary>
    /// Two separate sprites of equal size, so that a comparison by reference tells which portrait
    /// is shown.
    /// </summary>
    private readonly Sprite _idle = new("idle", new Texture2D(2, 2), new System.Numerics.Vector4(0, 0, 2, 2));
    private readonly Sprite _angry = new("angry", new Texture2D(2, 2), new System.Numerics.Vector4(0, 0, 2, 2));

    public SpeechTests()
    {
        ReferenceFixtures.Install();
        Quillmere.Parlix.Preferences.SetPreferredLanguage(new Quillmere.Parlix.Localisation.LanguageCode("en-us"));
        var hero = References.ActorInfoById("hero")!;
        // Idle is added first, which makes it the portrait for a line that names none.
        hero.Portraits.AddNew("Idle").SetSprite(_idle);
        hero.Portraits.AddNew("Angry").SetSprite(_angry);
    }

    /// <summary>
    /// Leaves the portrait unset when none is given, and switches portrait animation off. The
    /// change flag decides whether a speaker who is already shown takes the new portrait.
    /// </summary>
    private static Speech Line(EventGraphBuilder builder, string id, string speaker, string text, string? portrait = null, bool change = false)
    {
        var speech = builder.Then(new Speech { Speaker = new ActorReference(speaker) }, id);
        speech.Text.SetSourceString(text);
        speech.SetPortraitAnimation(false);
        if (portrait is not null) speech.SetPortrait(portrait, change);
        return speech;
    }

    /// <summary>
    /// Holds the button for one step of 0.1 seconds and releases it for another, so that each call
    /// is a new press. A click therefore uses up 0.2 seconds, which counts in the timing tests.
    /// </summary>
    private static void Click()
    {
        Input.SetMouseButton(0, true);
        EngineLoop.Step(0.1f);
        Input.SetMouseButton(0, false);
        EngineLoop.Step(0.1f);
    }

    [Fact]
    public void A_line_sends_its_sound_then_writes_then_tells_the_scripts_and_waits_for_the_player()
    {
        var bus = SpeechRig.RecordBus();
        var builder = new EventGraphBuilder("Line");
        builder.Then(new Entry(), "entry");
        // The markup is expanded when the line is written: the Cash item becomes 12 and the hero's
        // name becomes Ari.
        var line = Line(builder, "line", "hero", "$.I[Cash] coins, $A[n/hero].");
        line.SetSoundEvent("vo_hero_01");
        line.SetIds(3, 7);
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        // No frame has passed since StartEvent, so the sound message must go out within that call,
        // ahead of the text.
        Assert.Equal(["sound vo_hero_01"], bus.Take(1));
        Frame(2);
        Assert.Equal("12 coins, Ari.", rig.Text.Value); // the speaker is the template's self
        Assert.Equal(["sound vo_hero_01", "guide.speech 3 7"], bus);
        Assert.Equal("Captain Aric Vale", rig.Speaker.ActorNameElement!.Value);
        Assert.Same(_idle, rig.Speaker.ActorPortrait!.Sprite); // no portrait named: the first
        // Two seconds without input leave the line active, so it is the click below that ends it.
        Seconds(2f);
        Assert.Equal("line", rig.Active?.Id);
        Click();
        Frame(2);
        Assert.Same(after, rig.Active);
    }

    [Fact]
    public void The_click_advancer_ignores_presses_within_one_and_a_half_seconds()
    {
        var rig = new SpeechRig(new EventGraphBuilder("None").Then(new Entry(), "entry").ParentEvent!);
        int advances = 0;
        rig.Behaviour.Advance += () => advances++;
        Frame();
        Assert.Single(rig.Behaviour.Advancers);
        Click(); // 0.2 s after the start: ignored
        Assert.Equal(0, advances);
        Seconds(1.4f);
        Click();
        Assert.Equal(1, advances);
        Seconds(1.3f);
        Click(); // 1.4 s after the last advance
        Assert.Equal(1, advances);
        // About 1.8 seconds after the last advance but only about 0.4 after the ignored click. The
        // press counts, so an ignored press does not restart the waiting time.
        Seconds(0.2f);
        Click();
        Assert.Equal(2, advances);
    }

    [Fact]
    public void A_speaker_keeps_the_portrait_shown_and_another_speaker_gets_the_one_given()
    {
        var builder = new EventGraphBuilder("Portraits");
        builder.Then(new Entry(), "entry");
        Line(builder, "one", "hero", "One.", "Angry", change: true);
        // Names Idle but leaves the change flag false, so Angry from the line before stays on the
        // panel.
        Line(builder, "two", "hero", "Two.", "Idle");
        Line(builder, "three", "advisor", "Three.");
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Frame(2);
        Assert.Same(_angry, rig.Speaker.ActorPortrait!.Sprite);
        rig.Behaviour.ForceInvokeAdvance();
        Frame(3);
        Assert.Equal("two", rig.Active?.Id);
        Assert.Same(_angry, rig.Speaker.ActorPortrait.Sprite); // the same speaker keeps it
        rig.Behaviour.ForceInvokeAdvance();
        Frame(3);
        Assert.Equal("three", rig.Active?.Id);
        Assert.Null(rig.Speaker.ActorPortrait.Sprite); // the advisor has no portrait
        Assert.Equal("Mira ", rig.Speaker.ActorNameElement!.Value);
    }

    /// <summary>
    /// The name is read without stepping a frame, so the fallback has to show the speaker within
    /// StartEvent.
    /// </summary>
    [Fact]
    public void A_dip_without_a_visibility_handler_warns_and_shows_the_speaker_at_once()
    {
        var builder = new EventGraphBuilder("Dip");
        builder.Then(new Entry(), "entry");
        Line(builder, "one", "hero", "One.");
        var rig = new SpeechRig(builder.Build(), InfoTransition.DipToChange, speakerFade: false);
        Frame();
        rig.Behaviour.StartEvent();
        Assert.Equal("Captain Aric Vale", rig.Speaker.ActorNameElement!.Value);
        Assert.Contains(Warnings, w => w.Contains("Unable to find an IVisibilityTransitionHandler on ActorInfoDisplay"));
    }

    [Fact]
    public void A_dip_hides_the_panel_changes_the_speaker_and_shows_it_again()
    {
        var builder = new EventGraphBuilder("Dip");
        builder.Then(new Entry(), "entry");
        Line(builder, "one", "hero", "One.");
        var rig = new SpeechRig(builder.Build(), InfoTransition.DipToChange);
        Frame();
        rig.Behaviour.StartEvent();
        // Still empty because the name changes only after the panel has been hidden. Half a second
        // later it is set, and after another half the panel is visible again.
        Assert.Equal("", rig.Speaker.ActorNameElement!.Value);
        Seconds(0.5f);
        Assert.Equal("Captain Aric Vale", rig.Speaker.ActorNameElement.Value);
        Seconds(0.5f);
        Assert.True(((AlphaTransition)rig.Speaker.VisibilityBehaviour!).Visible);
    }

    /// <summary>
    /// The 2 stands for one hide of the text panel and one of the speaker panel. Before another
    /// speech neither is hidden.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 2)]
    public void Speech_keeps_the_panels_for_another_speech_and_hides_them_before_a_choice(bool nextIsSpeech, int hides)
    {
        var builder = new EventGraphBuilder("Next");
        builder.Then(new Entry(), "entry");
        Line(builder, "one", "hero", "One.");
        if (nextIsSpeech) Line(builder, "two", "hero", "Two.");
        else builder.Then(new OptionSet(), "choice").Options.AddNew("Go");
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        // The recorders go in after StartEvent, so they count what happens from here on and not
        // the opening of the first line.
        var panelFade = rig.Root.AddComponent<RecordingVisibility>();
        rig.Display.PanelVisibilityBehaviour = panelFade;
        var speakerFade = rig.Root.AddComponent<RecordingVisibility>();
        rig.Speaker.VisibilityBehaviour = speakerFade;
        Frame(2);
        rig.Behaviour.ForceInvokeAdvance();
        Frame(3);
        Assert.Equal(hides, panelFade.Hides + speakerFade.Hides);
    }

    [Fact]
    public void A_line_left_early_leaves_no_subscription_behind()
    {
        var builder = new EventGraphBuilder("Early");
        builder.Then(new Entry(), "entry");
        Line(builder, "one", "hero", "One.");
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Frame();
        rig.Behaviour.ForceQuitEvent();
        int pages = 0;
        // Subscribed after the quit, so page requests made while the line was still running are
        // not counted.
        rig.Display.AdvancePageRequested += () => pages++;
        rig.Behaviour.ForceInvokeAdvance();
        Assert.Equal(0, pages); // the display's page advance is no longer tied to the behaviour's advances
        Assert.IsType<Exit>(rig.Active);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_guide_flag_follows_the_bus_unless_the_scripts_relay_answers(bool relayAnswers, bool heard)
    {
        var rig = new SpeechRig(new EventGraphBuilder("None").Then(new Entry(), "entry").ParentEvent!);
        Frame();
        // A null result means the relay did not answer, and the message then reaches the ordinary
        // listeners. With true it counts as handled and the speaker panel does not hear it.
        Messenger.luaCallback = (name, args) => relayAnswers && name == GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH ? true : null;
        // The callback is static, so it is cleared even when an assertion fails; otherwise later
        // tests would broadcast through it.
        try
        {
            Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, true);
            Assert.Equal(heard, rig.Speaker.GuideStepsFinish);
            Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, false);
            Assert.False(rig.Speaker.GuideStepsFinish);
        }
        finally { Messenger.luaCallback = null; }
    }

    /// <summary>
    /// Both texts belong to one node. The first advance only brings up the second text, and the
    /// next one leaves the node.
    /// </summary>
    [Fact]
    public void A_compound_text_writes_each_line_and_waits_for_each()
    {
        var builder = new EventGraphBuilder("Compound");
        builder.Then(new Entry(), "entry");
        var compound = builder.Then(new CompoundText { Speaker = new ActorReference("advisor") }, "compound");
        compound.TextItems.AddNew("First.");
        compound.TextItems.AddNew("Second.");
        var after = builder.Then(new ProbeNode(), "after");
        var rig = new SpeechRig(builder.Build());
        Frame();
        rig.Behaviour.StartEvent();
        Frame(2);
        Assert.Equal("First.", rig.Text.Value);
        rig.Behaviour.ForceInvokeAdvance();
        Frame(3);
        Assert.Equal("Second.", rig.Text.Value);
        rig.Behaviour.ForceInvokeAdvance();
        Frame(3);
        Assert.Same(after, rig.Active);
    }
}

/// <summary>Counts the transitions it is asked for and arrives at once.</summary>
public sealed class RecordingVisibility : VisibilityBehaviour
{
    private bool _visible;

    /// <summary>
    /// Counts requests, so hiding a panel that is already hidden adds one as well.
    /// </summary>
    public int Hides { get; private set; }

    public override bool Visible => _visible;

    public override bool IsTransitioning => false;

    /// <summary>
    /// Any transition without the ToVisible bit counts as a hide. The state is set before
    /// onComplete runs, so the callback sees the new value, and it runs inside this call without
    /// waiting for a frame.
    /// </summary>
    public override void Transition(VisibilityTransition transition, Action? onComplete)
    {
        _visible = (transition & VisibilityTransition.ToVisible) != 0;
        if (!_visible) Hides++;
        onComplete?.Invoke();
    }
}
