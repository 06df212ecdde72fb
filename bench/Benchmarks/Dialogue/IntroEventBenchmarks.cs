/*
 * Loads the intro event and its two databases from the content directory and runs it on panels
 * built in code. Story creates a fresh, wired story object; one benchmark plays it through to
 * SceneUnLoad, the other steps frames while it stays on its first Speech. The global setup must
 * come first, since it registers the databases, locators, timer and message listener before a
 * story is started.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Engine.Ui;
using Quillmere.Parlix;
using Vuk.ThirdParty.Util;

namespace Benchmarks.Dialogue;

/// <summary>
/// The shipped intro event on real panels: played from its entry to its end with an advance every few frames
/// (the choice times out), and 1,000 frames of it waiting on the narrator's written line (the goal is no allocation
/// per frame).
/// </summary>
[MemoryDiagnoser]
public class IntroEventBenchmarks
{
    private const int FramesPerOp = 1_000;

    private string _folder = "";
    private ParlixEvent _intro = null!;
    private ParlixEventBehaviour? _waiting;

    /// <summary>
    /// Climbs from the build output directory to the one that holds Game.slnx and reads the key
    /// below its content directory, so the benchmark depends on running somewhere inside the source
    /// tree.
    /// </summary>
    private static string ContentFile(string key)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "content", key));
    }

    [GlobalSetup]
    public void SetUp()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        DialogueContentTypes.Register();
        var assets = new DialogueTool.StandInAssets();
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME,
            ContentDataAssets.Load<ReferenceDatabase>(ContentFile("_Res/Dialogue/ParlixReferenceDatabase.asset"), "refs.asset", assets));
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME,
            ContentDataAssets.Load<PreferenceDatabase>(ContentFile("_Res/Dialogue/ParlixPreferenceDatabase.asset"), "prefs.asset", assets));
        ParlixEventBehaviour.RegisterRuntimeLocators();
        _intro = ContentDataAssets.Load<ParlixEvent>(ContentFile("_Res/Dialogue/Intro.asset"), "Intro.asset", assets);
        new GameObject("timers").AddComponent<TimerRunner>();
        // Answers the guide message at once with the finish message, as this setup creates no
        // guide of its own.
        Messenger.AddListener("story.demo.guide", () => Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, true));
    }

    /// <summary>
    /// Runs before each iteration and outside its timing, so the measured frames start from a newly
    /// started story.
    /// </summary>
    [IterationSetup(Target = nameof(Frames_waiting_on_a_speech))]
    public void StartWaiting()
    {
        // Removes the story of the previous iteration; otherwise waiting stories would add up and
        // each iteration would step more of them.
        if (_waiting is not null) EngineObject.Destroy(_waiting.GameObject);
        var behaviour = _waiting = Story();
        behaviour.StartEvent();
        EngineLoop.Step(1f / 60f, 10);
        // Ten frames should bring the event to its first line. The check stops the run if it is
        // elsewhere, because the figures would then describe another kind of node.
        if (behaviour.StateMachine.ActiveAction is not Speech) throw new InvalidOperationException("the intro is not on its first line");
    }

    /// <summary>1,000 frames of the intro waiting for the player on its written first line.</summary>
    [Benchmark]
    public void Frames_waiting_on_a_speech() => EngineLoop.Step(1f / 60f, FramesPerOp);

    /// <summary>The whole intro: an advance every third frame of 0.2 s, until it asks the scripts to end the story.</summary>
    [Benchmark]
    public int Intro_start_to_end()
    {
        var behaviour = Story();
        behaviour.StartEvent();
        int frames = 0;
        // The cap ends the loop even if the story gets stuck: 3,000 frames of 0.2 s are 600 s of
        // game time. Reaching it shows as a return value of 3,000.
        while (behaviour.StateMachine.ActiveAction is not SceneUnLoad && frames < 3_000)
        {
            // Advances on frames 0, 3, 6 and so on, which is every 0.6 s of game time.
            if (frames % 3 == 0) behaviour.ForceInvokeAdvance();
            EngineLoop.Step(0.2f);
            frames++;
        }
        EngineObject.Destroy(behaviour.GameObject);
        // Steps once more after Destroy, so the frame that follows the removal is part of the
        // measured operation and not left to the next one.
        EngineLoop.Step(0.2f);
        return frames;
    }

    /// <summary>A story object with the panels the intro uses: text, speaker and a timed choice of three.</summary>
    private ParlixEventBehaviour Story()
    {
        var root = new GameObject("story");
        // The root stays inactive while its parts are added and connected. Activating it earlier
        // would let components wake before their displays and event are set.
        root.SetActive(false);
        GameObject Child(string name, GameObject parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent.Transform, false);
            return go;
        }
        var line = Child("line", root);
        line.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(1600, 200), Vector2.Zero);
        var text = line.AddComponent<Text>();
        var display = root.AddComponent<TextDisplay>();
        display.TextElement = text;
        // Immediate transitions here and on the speaker keep gradual display effects out of the
        // frame count.
        display.Transition = TextTransition.Immediate;
        var speakerObject = Child("speaker", root);
        var speaker = speakerObject.AddComponent<ActorInfoDisplay>();
        speaker.Transition = InfoTransition.Immediate;
        speaker.ActorNameElement = Child("name", speakerObject).AddComponent<Text>();
        speaker.ActorPortrait = Child("portrait", speakerObject).AddComponent<Image>();
        var optionsObject = Child("options", root);
        var options = optionsObject.AddComponent<TimedOptionsDisplay>();
        for (int i = 0; i < 3; i++)
        {
            var b = Child("option" + i, optionsObject);
            b.AddComponent<Button>();
            // Each option gets its own label object, whose Text is handed to the OptionButton.
            b.AddComponent<OptionButton>().OptionText = Child("label", b).AddComponent<Text>();
        }
        options.SetButtons(optionsObject.Transform, null);
        var behaviour = root.AddComponent<ParlixEventBehaviour>();
        behaviour.SetDisplays(display, speaker, options);
        behaviour.Event = _intro;
        root.SetActive(true);
        // Gives the newly activated components one frame before the caller starts the event.
        EngineLoop.Step(1f / 60f);
        return behaviour;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.ResetForTests(_folder);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
