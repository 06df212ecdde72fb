/*
 * Checks how dialogue audio instructions reach layer sources, using a backend that records voices
 * instead of playing them. The constructor starts the sound engine and registers a preference
 * database holding the default layer profile, and Dispose shuts the engine down, so each test has
 * its own set. Some tests send instructions straight to a handler, while others build an event
 * with Play and step time to see when its nodes move on. Results are read from the backend's
 * playing voices, the active node and the logged warnings.
 */
using Engine.Audio;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

using Preferences = Quillmere.Parlix.Preferences;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class AudioLayerTests : DialogueTest
{
    /// <summary>
    /// What would be heard is read from PlayingVoices, which gives each voice's clip, gain and pan.
    /// </summary>
    private readonly RecordingAudioBackend _backend = new();
    private readonly PreferenceDatabase _preferences = new() { Name = "prefs" };
    private readonly AudioSettingsProfile _profile = AudioSettingsProfile.CreateDefaultProfile();

    public AudioLayerTests()
    {
        SoundEngine.Initialize(_backend, Path.Combine(Path.GetTempPath(), "no-sounds"));
        // The profile goes into the database before the locator is registered, so a handler
        // created later finds its layers there.
        _preferences.SetAudioSettingsProfile(_profile);
        Preferences.RegisterLocator(new FixedPreferenceLocator(_preferences));
    }

    public override void Dispose()
    {
        // The sound engine is stopped before the base class cleans up, so the next test can
        // initialize it with a new backend.
        SoundEngine.Shutdown();
        base.Dispose();
    }

    /// <summary>
    /// Instructions address layers by id, not by name. Single throws if the profile has no layer of
    /// that name or more than one.
    /// </summary>
    private string LayerId(string name) => _profile.AudioLayers.Single(l => l.Name == name).Id;

    /// <summary>
    /// The clip is silent, with one channel and 1000 samples per second, so 0.5 s makes an array of
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(new AudioClipData(name, 1000, 1, new short[(int)(seconds * 1000)]));

    /// <summary>
    /// One object serves as instruction, clip provider and modifier by returning itself. Modifier
    /// is null when there are no settings, and that null is how an instruction says it changes
    /// neither volume nor pan.
    /// </summary>
    private sealed class Instruction(AudioInstruction kind, AudioClip? clip, IAudioSettings? settings)
        : IAudioInstruction, IAudioClipProvider<AudioClip>, IAudioModifier
    {
        public AudioInstruction AudioInstruction => kind;
        /// <summary>
        /// The provider is present even when its clip is null, which is the case the "Music:Play"
        /// row covers.
        /// </summary>
        public IAudioClipProvider? ClipProvider => this;
        public IAudioModifier? Modifier => settings is null ? null : this;
        public AudioClip? Clip => clip;
        public IAudioSettings Settings => settings!;
    }

    [Fact]
    public void A_handler_makes_a_default_source_and_one_per_profile_layer()
    {
        var handler = new GameObject("story").AddComponent<SceneAudioHandler>();
        Assert.Equal(["Music", "Ambient", "Sounds"], _profile.AudioLayers.Select(l => l.Name));
        Assert.Equal(_profile.AudioLayers.Select(l => l.Id), handler.LayerHandlers.Keys);
        Assert.DoesNotContain(AudioLayer.DEFAULT_ID, handler.LayerHandlers.Keys);
        Assert.Same(handler.DefaultSource, handler.GetSourceForLayer(AudioLayer.DEFAULT_ID));
        // The default source is the first child, followed by the layers in profile order: one plus
        // three makes four children.
        Assert.Equal(
            ["[AudioLayerSource]: Default", "[AudioLayerSource]: Music", "[AudioLayerSource]: Ambient", "[AudioLayerSource]: Sounds"],
            Enumerable.Range(0, handler.Transform.ChildCount).Select(i => handler.Transform.GetChild(i).GameObject.Name));
    }

    /// <summary>
    /// A None instruction adjusts what is already playing: v=0.3 turns gain 0.8 into 0.3, while
    /// p=-0.5 moves the pan and keeps 0.8. A Resume without settings brings the voice back at gain
    /// 1, not at the earlier 0.8. PlayOneShot sounds beside the loop on the same layer.
    /// </summary>
    public static TheoryData<string, string, string> Instructions => new()
    {
        // instructions on a layer "layer:kind[:clip][:v=volume][:p=pan][:loop]"; expected voices "clip gain pan"; expected warning
        { "Music:Play:music:loop", "music 1 0", "" },
        { "[DEFAULT]:Play:music", "music 1 0", "" },
        { "Music:Play:music:loop:v=0.8; Music:None:v=0.3", "music 0.3 0", "" },
        { "Music:Play:music:v=0.8; Music:None:p=-0.5", "music 0.8 -0.5", "" },
        { "Music:Play:music:v=0.8; Music:Pause", "", "" },
        { "Music:Play:music:v=0.8; Music:Pause; Music:Resume", "music 1 0", "" },
        { "Music:Play:music:loop; Music:PlayOneShot:blip", "music 1 0; blip 1 0", "" },
        { "Music:Play:music:loop; Sounds:Play:blip", "music 1 0; blip 1 0", "" },
        { "Music:Play:music:loop; Music:Stop", "", "" },
        { "Nowhere:Play:music", "", "Unable to find IAudioLayerSource with Id: 'Nowhere'. Unable to process audio instruction." },
        { "Music:Play", "", "" },
    };

    [Theory]
    [MemberData(nameof(Instructions))]
    public void Instructions_change_only_what_they_ask_for(string script, string voices, string warning)
    {
        var clips = new Dictionary<string, AudioClip> { ["music"] = Clip("music", 5f), ["blip"] = Clip("blip", 1f) };
        var handler = new GameObject("story").AddComponent<SceneAudioHandler>();
        // No engine step runs between instructions, so each must take effect at once.
        foreach (var step in script.Split("; "))
        {
            var parts = step.Split(':');
            // Names other than Music and Sounds are passed on unchanged, so "[DEFAULT]" arrives as
            // the default id and "Nowhere" as an id that no source has.
            var layer = parts[0] is "Music" or "Sounds" ? LayerId(parts[0]) : parts[0];
            var kind = Enum.Parse<AudioInstruction>(parts[1]);
            AudioClip? clip = null;
            bool modify = false, modifyPan = false, loop = false;
            float volume = 1, pan = 0;
            foreach (var part in parts.Skip(2))
            {
                // The loop, volume and pan forms are tested first; what remains is taken as a clip
                // name, and an unknown one throws from the dictionary.
                if (part == "loop") loop = true;
                else if (part.StartsWith("v=")) (modify, volume) = (true, float.Parse(part[2..], System.Globalization.CultureInfo.InvariantCulture));
                else if (part.StartsWith("p=")) (modifyPan, pan) = (true, float.Parse(part[2..], System.Globalization.CultureInfo.InvariantCulture));
                else clip = clips[part];
            }
            // The two flags tell a value that was asked for from a mere default. With "p=-0.5" the
            // volume field holds 1 but is marked as not to be applied.
            var settings = modify || modifyPan ? new AudioSettings(modify, modifyPan, volume, pan) : (IAudioSettings?)null;
            handler.RunInstruction(layer, new Instruction(kind, clip, settings), loop);
        }
        // Voices are sorted by key to give a fixed order for the comparison, and gain is rounded
        // to two places to hide float error.
        var heard = _backend.PlayingVoices.OrderBy(v => v.Key)
            .Select(v => FormattableString.Invariant($"{v.Value.Clip} {MathF.Round(v.Value.Gain, 2)} {v.Value.Pan}"));
        Assert.Equal(voices, string.Join("; ", heard));
        // An empty expectation means that no warning may be logged at all, so the "Music:Play" row
        // must stay quiet.
        if (warning.Length == 0) Assert.Empty(Warnings);
        else Assert.Contains(Warnings, w => w.EndsWith(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void An_actor_handler_plays_every_layer_on_its_one_source()
    {
        var handler = new GameObject("hero").AddComponent<ActorSceneAudioHandler>();
        // The actor handler has a single entry, and other layer ids lead to that same source. The
        // second Play therefore replaces the music, and Ambient counts as playing although nothing
        // was sent to it.
        Assert.Equal([AudioLayer.DEFAULT_ID], handler.LayerHandlers.Keys);
        handler.RunInstruction(LayerId("Music"), new Instruction(AudioInstruction.Play, Clip("music", 5f), null), true);
        handler.RunInstruction("anything", new Instruction(AudioInstruction.Play, Clip("line", 1f), null), false);
        Assert.Equal(["line"], _backend.PlayingVoices.Values.Select(v => v.Clip));
        Assert.True(handler.IsLayerPlaying(LayerId("Ambient")));
    }

    [Fact]
    public void A_layer_source_without_its_engine_source_warns_and_does_nothing()
    {
        var source = new GameObject("layer").AddComponent<AudioLayerSource>();
        // Immediate destruction is needed because the calls below follow without a frame in
        // between.
        EngineObject.DestroyImmediate(source.Source);
        var play = new Instruction(AudioInstruction.Play, Clip("music", 1f), null);
        source.Play(play);
        source.Pause();
        source.Resume();
        source.Stop();
        // The first word of each logged line is cut off before comparing, and the order of the
        // four warnings matters too.
        Assert.Equal(
            ["Unable to Play Audio. No AudioSource component provided.", "Unable to Pause Audio. No AudioSource component provided.",
             "Unable to Resume Audio. No AudioSource component provided.", "Unable to Stop Audio. No AudioSource component provided."],
            Warnings.Select(w => w[(w.IndexOf(' ') + 1)..]));
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// Builds a chain of entry, the given nodes and a probe, then starts it. Nodes get the ids
    /// "audio0", "audio1" and so on, which tests can compare with the active action.
    /// </summary>
    private (ParlixEventBehaviour Behaviour, SceneAudioHandler Handler, ProbeNode After) Play(params ParlixAction[] nodes)
    {
        var builder = new EventGraphBuilder("Audio");
        builder.Then(new Entry(), "entry");
        for (int i = 0; i < nodes.Length; i++) builder.Then(nodes[i], "audio" + i);
        var after = builder.Then(new ProbeNode(), "after");
        var root = new GameObject("story");
        // The root is inactive while the handler is added and the event assigned, so both are in
        // place when the behaviour wakes.
        root.SetActive(false);
        var handler = root.AddComponent<SceneAudioHandler>();
        var behaviour = root.AddComponent<ParlixEventBehaviour>();
        behaviour.Event = builder.Build();
        root.SetActive(true);
        Frame();
        behaviour.StartEvent();
        return (behaviour, handler, after);
    }

    private SceneAudioAction Node(AudioInstruction kind, string layer, AudioClip? clip = null, bool loop = false, bool wait = false) => new()
    {
        AudioInstruction = kind,
        Layer = new AudioLayerReference(layer == "[DEFAULT]" ? layer : LayerId(layer)),
        Clip = clip,
        Loop = loop,
        WaitForComplete = wait,
    };

    [Fact]
    public void A_waiting_audio_node_moves_on_when_its_clip_ends()
    {
        var (behaviour, _, after) = Play(Node(AudioInstruction.Play, "Sounds", Clip("line", 0.5f), wait: true));
        // At 0.3 s the 0.5 s clip is still playing and the node holds; a further 0.4 s makes 0.7
        // s, past its end.
        Seconds(0.3f);
        Assert.Equal("audio0", behaviour.StateMachine.ActiveAction?.Id);
        Seconds(0.4f);
        Assert.Same(after, behaviour.StateMachine.ActiveAction);
    }

    [Fact]
    public void A_waiting_stop_moves_on_in_the_same_frame_and_a_looping_layer_plays_on_after_its_node()
    {
        var music = Node(AudioInstruction.Play, "Music", Clip("music", 0.5f), loop: true);
        var volume = new SetAudioLayerVolume { Layer = new AudioLayerReference(LayerId("Music")), Volume = 0.25f };
        var (behaviour, handler, after) = Play(music, volume);
        // Two seconds is four times the clip's length, so the layer can still be playing only
        // because it loops. The music node does not wait, which lets the volume node run and lower
        // the gain to 0.25.
        Seconds(2f);
        Assert.Same(after, behaviour.StateMachine.ActiveAction);
        Assert.True(handler.IsLayerPlaying(LayerId("Music")));
        Assert.Equal(("music", 0.25f), _backend.PlayingVoices.Values.Select(v => (v.Clip, v.Gain)).Single());
        Assert.Equal("Music", volume.LayerName);

        // This is a second story with its own handler that has played nothing. No frame is
        // stepped, so the waiting Stop must finish inside StartEvent.
        var (second, _, afterStop) = Play(Node(AudioInstruction.Stop, "Music", wait: true));
        Assert.Same(afterStop, second.StateMachine.ActiveAction);
    }

    [Fact]
    public void The_narrator_handler_is_made_once_and_a_template_without_a_handler_is_given_up_once()
    {
        var first = Preferences.NarratorAudioHandler;
        Assert.Same(first, Preferences.NarratorAudioHandler);
        Assert.Single(AllObjects(), name => name == "[Narrator Audio Handler]");
        Assert.NotNull(((Component)first!).GetComponent<DoNotDestroySceneObject>());

        Preferences.ResetForTests();
        // The reset clears the handler kept from the first half, and the locator is registered
        // again so that the database is still found.
        Preferences.RegisterLocator(new FixedPreferenceLocator(_preferences));
        var template = new GameObject("narrator template");
        template.SetActive(false);
        _preferences.NarratorAudioTemplate = template;
        // Reading twice checks that the failure is remembered: the second read must neither warn
        // again nor make another copy.
        Assert.Null(Preferences.NarratorAudioHandler);
        Assert.Null(Preferences.NarratorAudioHandler);
        Frame();
        Assert.Single(Warnings, w => w.Contains("narrator audio template", StringComparison.Ordinal));
        // Matching by the start of the name would also count a leftover copy of the template, so a
        // single match means the template alone remains.
        Assert.Single(AllObjects(), name => name.StartsWith("narrator template", StringComparison.Ordinal));
    }

    private static IEnumerable<string> AllObjects()
    {
        var all = new List<Transform>();
        // The template is inactive, so without includeInactive the count above would miss it.
        GameObject.FindObjectsOfType(all, includeInactive: true);
        return all.Select(t => t.GameObject.Name);
    }
}

/// <summary>Serves one given preference database above every other locator.</summary>
internal sealed class FixedPreferenceLocator(PreferenceDatabase database) : PreferenceLocator
{
    public override int Priority => 10;

    /// <summary>
    /// Hands out the same instance on each call, so a test can change the database after
    /// registering the locator.
    /// </summary>
    public override PreferenceDatabase? LocateDatabase() => database;
}
