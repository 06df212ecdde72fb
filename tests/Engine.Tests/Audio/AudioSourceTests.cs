/*
 * Plays clips through AudioSource components and checks the result through IsPlaying and through
 * the calls and voices that a recording backend keeps. Each test gets a new backend, installed in
 * the static SoundEngine by the constructor and shut down again by Dispose. Clips are built in
 * memory and time passes only by stepping the engine loop, so the lengths and waits in a script
 * decide what is still sounding.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

/// <summary>
/// SoundEngine is static state, and xUnit does not run the tests of one collection in parallel, so
/// no other test in this collection can swap the backend midway.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class AudioSourceTests : EngineTest
{
    private readonly RecordingAudioBackend _backend = new();

    public AudioSourceTests() => SoundEngine.Initialize(_backend, Path.Combine(DataFolder, "no-sounds"));

    public override void Dispose()
    {
        SoundEngine.Shutdown();
        base.Dispose();
    }

    /// <summary>A silent clip of <paramref name="seconds"/> at 1 kHz.</summary>
    private static AudioClip Clip(string name, float seconds) => new(new AudioClipData(name, 1000, 1, new short[(int)(seconds * 1000)]));

    private static AudioSource Source() => new GameObject("speaker").AddComponent<AudioSource>();

    /// <summary>
    /// Advances in steps of 0.05 s, so 0.3 s is six steps. Rounding matters because the float
    /// quotient may land just below a whole number, where a bare cast would drop a step.
    /// </summary>
    private static void Seconds(float seconds) => EngineLoop.Step(0.05f, (int)MathF.Round(seconds / 0.05f));

    /// <summary>
    /// Waits are chosen against the clip lengths. The voice clip lasts 0.5 s: 0.3 s play before the
    /// pause, the 1 s wait while paused uses up nothing, and 0.3 s after resuming outlasts the
    /// remaining 0.2 s. Music lasts 1 s, so a 2 s wait leaves it playing only because it loops.
    /// </summary>
    public static TheoryData<string> Scripts => new()
    {
        // step: "play clip [loop]", "shot clip", "pause", "resume", "stop", "wait s", then "playing" or "silent"
        "play music loop; shot blip; wait 0.3; playing; stop; silent",
        "play music loop; shot blip; wait 2; playing",
        "shot blip; playing; wait 0.3; silent",
        "play voice; wait 0.3; pause; silent; wait 1; resume; playing; wait 0.3; silent",
        "play voice; pause; play voice; playing",
        "play voice; wait 0.6; silent",
        "pause; silent; resume; silent",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_source_plays_as_its_calls_say(string script)
    {
        var clips = new Dictionary<string, AudioClip> { ["music"] = Clip("music", 1f), ["blip"] = Clip("blip", 0.2f), ["voice"] = Clip("voice", 0.5f) };
        var source = Source();
        foreach (var step in script.Split("; "))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "play":
                    source.Clip = clips[words[1]];
                    // A third word turns looping on. It is assigned on each play step, so an
                    // earlier loop does not carry over.
                    source.Loop = words.Length > 2;
                    source.Play();
                    break;
                case "shot": source.PlayOneShot(clips[words[1]]); break;
                case "pause": source.Pause(); break;
                case "resume": source.UnPause(); break;
                case "stop": source.Stop(); break;
                case "wait": Seconds(float.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture)); break;
                case "playing": Assert.True(source.IsPlaying, $"playing after: {step} in {script}"); break;
                case "silent": Assert.False(source.IsPlaying, $"silent after: {step} in {script}"); break;
                // A misspelled step fails the test instead of being skipped.
                default: throw new InvalidOperationException(step);
            }
        }
    }

    [Fact]
    public void Volume_pan_and_the_output_group_reach_the_voices_as_they_change()
    {
        var group = new AudioMixerGroup { Volume = 0.5f };
        var source = Source();
        source.OutputAudioMixerGroup = group;
        source.Volume = 0.8f;
        source.PanStereo = -3f;
        source.Clip = Clip("music", 5f);
        source.Loop = true;
        source.Play();
        source.PlayOneShot(Clip("blip", 1f), 0.5f);
        // The looping clip has gain 0.8 × 0.5 = 0.4, and the one-shot's own 0.5 halves that to
        // 0.2. The pan of -3 arrives as -1.
        Assert.Equal([(0.4f, -1f), (0.2f, -1f)], Mix());

        group.Volume = 1f;
        source.PanStereo = 0.25f;
        // No frame runs between the change and the check, so the new values must already be on the
        // voices.
        Assert.Equal([(0.8f, 0.25f), (0.4f, 0.25f)], Mix());

        source.OutputAudioMixerGroup = null;
        group.Volume = 0f;
        // The group was detached first, so muting it must leave the voices alone.
        Assert.Equal([(0.8f, 0.25f), (0.4f, 0.25f)], Mix());
    }

    /// <summary>
    /// Sorting by voice key gives a stable order, with the looping clip expected before the later
    /// one-shot. Rounding hides float error in the multiplied gains.
    /// </summary>
    private List<(float Gain, float Pan)> Mix() =>
        _backend.PlayingVoices.OrderBy(v => v.Key).Select(v => (MathF.Round(v.Value.Gain, 3), v.Value.Pan)).ToList();

    [Fact]
    public void A_source_falls_silent_when_disabled_or_destroyed_and_a_clip_loads_once()
    {
        var music = Clip("music", 5f);
        var source = Source();
        source.Clip = music;
        source.Play();
        source.Play();
        Assert.Single(_backend.Calls, c => c == "load music");
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Empty(_backend.PlayingVoices);
        source.Enabled = true;
        source.Play();
        EngineObject.Destroy(source.GameObject);
        Frame();
        Assert.Empty(_backend.PlayingVoices);
    }

    [Fact]
    public void A_new_audio_engine_forgets_the_voices_of_the_old_one()
    {
        var source = Source();
        source.Clip = Clip("music", 5f);
        source.Play();
        var next = new RecordingAudioBackend();
        // The second engine replaces the first without a Shutdown in between, while the source
        // still holds a voice from the old one.
        SoundEngine.Initialize(next, Path.Combine(DataFolder, "no-sounds"));
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.True(source.IsPlaying);
        // The clip must be loaded again for the new backend, and no call about the old voice may
        // reach it.
        Assert.Equal(["load music", "play music gain=1"], next.Calls);
    }
}
