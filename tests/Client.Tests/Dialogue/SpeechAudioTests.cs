/*
 * Checks the sound of speech lines and the animated portraits of speakers, with time moved on by
 * hand through Frame and Seconds. The audio tests build a short graph around one speech node, run
 * it in a SpeechRig and compare the active node with the voices the recording backend holds. The
 * portrait tests need no graph: they give the hero a small sprite sheet and call the panel or the
 * frame animation directly. Both classes install the reference fixtures first, because speakers
 * are looked up there by id.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class SpeechAudioTests : DialogueTest
{
    /// <summary>
    /// Stands in for the sound device. Its PlayingVoices shows which clips sound at the moment and
    /// at what gain.
    /// </summary>
    private readonly RecordingAudioBackend _backend = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each one begins with a newly initialized sound
    /// engine. The clips are built in memory, so the sound folder does not have to hold them.
    /// </summary>
    public SpeechAudioTests()
    {
        SoundEngine.Initialize(_backend, Path.Combine(Path.GetTempPath(), "no-sounds"));
        ReferenceFixtures.Install();
        Quillmere.Parlix.Preferences.SetPreferredLanguage(new Quillmere.Parlix.Localisation.LanguageCode("en-us"));
    }

    public override void Dispose()
    {
        // The sound engine is static and would otherwise carry this test's backend into the next
        // test.
        SoundEngine.Shutdown();
        base.Dispose();
    }

    /// <summary>
    /// Makes silence at 1000 samples per second, so 5 seconds are 5000 zero samples. Only the
    /// length matters to the tests.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(new AudioClipData(name, 1000, 1, new short[(int)(seconds * 1000)]));

    /// <summary>
    /// Builds entry, line, after. A null clip is allowed and gives a line without sound. The probe
    /// node is returned so that a test can tell by reference that the line has ended.
    /// </summary>
    private static (SpeechRig Rig, ProbeNode After) Line(string speaker, AudioClip? clip, bool completeOnAudioFinish)
    {
        var builder = new EventGraphBuilder("Line");
        builder.Then(new Entry(), "entry");
        var line = builder.Then(new Speech { Speaker = new ActorReference(speaker) }, "line");
        line.Text.SetSourceString("Hold the gate.");
        line.SetAudio(clip, completeOnAudioFinish, new AudioSettings(true, false, 0.5f, 0f));
        var after = builder.Then(new ProbeNode(), "after");
        return (new SpeechRig(builder.Build()), after);
    }

    private static void ActorInScene(string id)
    {
        var go = new GameObject(id);
        // The object stays inactive while it is put together, so its components first become
        // active with the actor reference already set.
        go.SetActive(false);
        go.AddComponent<Actor>().Reference = new ActorReference(id);
        go.AddComponent<ActorSceneAudioHandler>();
        go.SetActive(true);
    }

    /// <summary>
    /// The clip lasts 1 second, so 0.5 falls inside it and 1.3 after it. Without completion on
    /// audio the line stays active in silence once the clip is over, and with completion but no
    /// clip it moves on. The narrator is heard although only the hero has an object in the scene.
    /// </summary>
    public static TheoryData<string, bool, bool, float, string> Waits => new()
    {
        // speaker, clip, complete on audio finish, seconds waited, then: the node active ("line" or "after") and the voices heard
        { "hero", true, true, 0.5f, "line: line 0.5" },
        { "hero", true, true, 1.3f, "after: " },
        { "hero", true, false, 1.3f, "line: " },
        { "hero", false, true, 0.3f, "after: " },
        { ActorInfo.NarratorId, true, true, 0.5f, "line: line 0.5" },
        { ActorInfo.NarratorId, true, true, 1.3f, "after: " },
        { "advisor", true, true, 0.3f, "after: " }, // no actor object in the scene: no sound, no wait
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_line_plays_on_its_speakers_handler_and_may_end_with_its_clip(string speaker, bool withClip, bool complete, float seconds, string expected)
    {
        ActorInScene("hero");
        var (rig, after) = Line(speaker, withClip ? Clip("line", 1f) : null, complete);
        Frame();
        rig.Behaviour.StartEvent();
        Seconds(seconds);
        var active = ReferenceEquals(rig.Active, after) ? "after" : rig.Active?.Id;
        var voices = string.Join(", ", _backend.PlayingVoices.Values.Select(v => FormattableString.Invariant($"{v.Clip} {v.Gain}")));
        Assert.Equal(expected, $"{active}: {voices}");
    }

    [Fact]
    public void An_advance_ends_a_line_before_its_clip_and_silences_it()
    {
        ActorInScene("hero");
        var (rig, after) = Line("hero", Clip("line", 5f), true);
        Frame();
        rig.Behaviour.StartEvent();
        Seconds(0.5f);
        // Proves that the clip was playing, without which the empty list at the end would show
        // nothing.
        Assert.Single(_backend.PlayingVoices);
        rig.Behaviour.ForceInvokeAdvance();
        Frame(2);
        Assert.Same(after, rig.Active);
        Assert.Empty(_backend.PlayingVoices);
    }

    [Fact]
    public void A_line_quit_early_stops_its_clip_and_leaves_no_subscription()
    {
        ActorInScene("hero");
        // With a clip of 5 seconds and no completion on audio, only the quit can explain the
        // silence after half a second.
        var (rig, _) = Line("hero", Clip("line", 5f), false);
        Frame();
        rig.Behaviour.StartEvent();
        Seconds(0.5f);
        rig.Behaviour.ForceQuitEvent();
        Frame();
        Assert.Empty(_backend.PlayingVoices);
        rig.Behaviour.ForceInvokeAdvance(); // must not reach the stopped line's handlers
        Assert.Empty(Errors);
    }
}

[Collection(DialogueStatics.Name)]
public sealed class AnimatedPortraitTests : DialogueTest
{
    private readonly FrameAnimationAsset _heroPortrait;

    public AnimatedPortraitTests()
    {
        ReferenceFixtures.Install();
        // 128 by 64 pixels in cells of 32 gives four columns and two rows, so cells 0 to 3 are the
        // upper row and 4 to 7 the lower. Idle shows each frame for 0.5 seconds and repeats after
        // 1 second; Talk takes 0.1 per frame and repeats after 0.3.
        _heroPortrait = new FrameAnimationAsset
        {
            Name = "hero portrait",
            Sheet = new Texture2D(128, 64),
            CellWidth = 32,
            CellHeight = 32,
            Animations =
            [
                new FrameAnimationClip { Name = "Idle", Frames = [0, 1], FramesPerSecond = 2 },
                new FrameAnimationClip { Name = "Talk", Frames = [4, 5, 6], FramesPerSecond = 10 },
            ],
        };
        // The hero exists only once the fixtures are installed, so this has to come after Install.
        References.ActorInfoById("hero")!.AnimatedPortrait = _heroPortrait;
    }

    /// <summary>
    /// Uses the immediate transition, so a test can read the name and the animation straight after
    /// the call.
    /// </summary>
    private static ActorInfoDisplay Panel()
    {
        var go = new GameObject("speaker");
        var panel = go.AddComponent<ActorInfoDisplay>();
        panel.Transition = InfoTransition.Immediate;
        panel.ActorNameElement = new GameObject("name").AddComponent<Text>();
        panel.ActorPortrait = new GameObject("portrait").AddComponent<Image>();
        panel.AnimatedPortrait = new GameObject("animated").AddComponent<FrameAnimationGraphic>();
        return panel;
    }

    [Fact]
    public void The_panel_plays_the_named_animation_of_the_speaker_and_keeps_the_still_portrait()
    {
        var panel = Panel();
        var still = new Sprite("still", new Texture2D(2, 2), new System.Numerics.Vector4(0, 0, 2, 2));
        panel.ActorPortrait!.Sprite = still;
        panel.DisplayActorInfoWithAnimation(References.ActorInfoById("hero"), "Talk", true, null, false);
        Assert.Equal("Captain Aric Vale", panel.ActorNameElement!.Value);
        Assert.Same(still, panel.ActorPortrait.Sprite);
        var graphic = panel.AnimatedPortrait!;
        Assert.Equal("Talk", graphic.CurrentAnimation);
        // Cell 4 is the first of the sheet's lower row: texture rows count from the bottom.
        Assert.Equal(new System.Numerics.Vector4(0, 0, 32, 32), graphic.Image.Sprite!.Rect);
        // At 10 frames per second, 0.25 seconds lead to index 2. CurrentFrame counts within the
        // clip, so this is cell 6 of the sheet. After another 0.1 the index would be 3, which
        // wraps to 0.
        Seconds(0.25f, 0.05f);
        Assert.Equal(2, graphic.CurrentFrame);
        Seconds(0.1f, 0.05f);
        Assert.Equal(0, graphic.CurrentFrame); // looping
    }

    [Fact]
    public void An_unknown_animation_or_an_actor_without_one_changes_nothing_but_the_name()
    {
        var panel = Panel();
        panel.DisplayActorInfoWithAnimation(References.ActorInfoById("hero"), "Idle", false, null, false);
        // Idle is already playing, so the failed request for "Dance" can be seen to leave it
        // alone.
        panel.DisplayActorInfoWithAnimation(References.ActorInfoById("hero"), "Dance", true, null, false);
        Assert.Equal("Idle", panel.AnimatedPortrait!.CurrentAnimation);
        Assert.Single(Errors, e => e.Contains("no animation named \"Dance\"", StringComparison.Ordinal));

        var advisor = References.ActorInfoById("advisor")!;
        panel.DisplayActorInfoWithAnimation(advisor, "Idle", true, null, false);
        // The repeated call shows that the missing portrait is reported once and not on each
        // display.
        panel.DisplayActorInfoWithAnimation(advisor, "Idle", true, null, false);
        Assert.Equal(advisor.FullName, panel.ActorNameElement!.Value);
        Assert.Equal("Idle", panel.AnimatedPortrait.CurrentAnimation);
        Assert.Single(Warnings, w => w.Contains("has no animated portrait", StringComparison.Ordinal));
    }

    /// <summary>
    /// Idle runs at 2 frames per second, so 0.4 seconds is index 0 and 0.55 is index 1. At 1.05 the
    /// index would be 2: it wraps to 0 when both flags are set, and otherwise stays on the last
    /// frame, 1.
    /// </summary>
    public static TheoryData<bool, bool, float, int> Frames => new()
    {
        // starting loop, clip loops, seconds, frame
        { true, true, 0.4f, 0 },
        { true, true, 0.55f, 1 },
        { true, true, 1.05f, 0 },
        { false, true, 1.05f, 1 },
        { true, false, 3f, 1 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void A_frame_animation_loops_only_when_both_the_graphic_and_the_clip_say_so(bool startingLoop, bool clipLoops, float seconds, int frame)
    {
        // The asset is built anew for each test instance, so changing the clip here does not reach
        // the other rows.
        _heroPortrait.Animations[0].Loop = clipLoops;
        var graphic = new GameObject("animated").AddComponent<FrameAnimationGraphic>();
        graphic.Data = _heroPortrait;
        graphic.StartingAnimation = "Idle";
        graphic.StartingLoop = startingLoop;
        graphic.Initialize(true);
        Seconds(seconds, 0.05f);
        Assert.Equal(frame, graphic.CurrentFrame);
        graphic.Clear();
        Assert.Null(graphic.Image.Sprite);
        Assert.False(graphic.IsValid);
    }
}
