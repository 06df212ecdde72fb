using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Timeline;
using Preferences = Quillmere.Parlix.Preferences;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>The demo's intro event and databases as shipped in content/, played headless to the end.</summary>
[Collection(DialogueStatics.Name)]
public sealed class IntroEventTests : DialogueTest
{
    private static string ContentPath(string key)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "content", key);
    }

    private static string ContentFile(string key) => File.ReadAllText(ContentPath(key));

    /// <summary>Art and clips as stand-ins, but templates and data assets read from their shipped files.</summary>
    private sealed class ShippedTemplates : IContentAssets
    {
        private readonly DialogueTool.StandInAssets _standIns = new();
        private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);

        public object? Resolve(string key, Type type)
        {
            if (_loaded.TryGetValue(key, out var known)) return known;
            object? made = type == typeof(GameObject) && key.EndsWith(".prefab", StringComparison.Ordinal)
                ? ContentDocument.Parse(ContentFile(key), Path.GetFileName(key)).LoadAsTemplateObject(this)
                : typeof(DataAsset).IsAssignableFrom(type) && key.EndsWith(".asset", StringComparison.Ordinal)
                    ? ContentDataAssets.Load(ContentFile(key), Path.GetFileName(key), this)
                    : null;
            if (made is null) return _standIns.Resolve(key, type);
            _loaded[key] = made;
            return made;
        }

        public string? KeyOf(object asset) => _standIns.KeyOf(asset);
    }

    /// <summary>The scene's waving hero, its banner, its lamp and its timeline player, bound as the story scene binds them.</summary>
    private sealed record Cutscene(Animator Hero, Transform Banner, GameObject Lamp, PlayableDirector Director)
    {
        public static Cutscene Add(SpeechRig rig)
        {
            var hero = new GameObject("Hero");
            hero.SetActive(false);
            foreach (var part in new[] { "Arm", "Head" }) new GameObject(part).Transform.SetParent(hero.Transform, false);
            var animator = hero.AddComponent<Animator>();
            animator.Controller = ContentDataAssets.Load<AnimatorController>(ContentFile("_Res/Dialogue/HeroAnimator.asset"), "HeroAnimator.asset");
            hero.AddComponent<DefaultActorAnimator>();
            hero.AddComponent<Actor>().Reference = new ActorReference("hero");
            hero.SetActive(true);
            var banner = new GameObject("Banner");
            var lamp = new GameObject("Lamp");
            lamp.SetActive(false);
            var director = new GameObject("Director").AddComponent<PlayableDirector>();
            var directors = rig.Root.AddComponent<PlayableDirectorHandler>();
            var items = rig.Root.AddComponent<SceneItemHandler>();
            var objects = rig.Root.AddComponent<SceneObjectHandler>();
            rig.Behaviour.UpdateReferenceHandlers();
            Frame(); // the handlers take the event's declarations on the behaviour's first frame
            directors.Bind("director", director);
            items.Bind("lamp", lamp);
            objects.Bind("banner", banner.Transform);
            return new Cutscene(animator, banner.Transform, lamp, director);
        }
    }

    /// <summary>
    /// The square's gate, flag, sign, bells, skip switch and overlook camera. Its handlers go on before the cut-scene's
    /// are taken in; <see cref="Bind"/> binds its objects once the handlers know the event's declarations.
    /// </summary>
    private sealed record Square(GameObject Gate, GameObject Shut, Transform Flag, Transform Sign, GameObject Skipped, GameObject SkipSwitch,
        GameObject Bell, Camera Overlook, List<string> Moments, ISceneReferenceHandler[] Handlers)
    {
        private static GameObject Off(string name)
        {
            var go = new GameObject(name);
            go.SetActive(false);
            return go;
        }

        public static Square Add(SpeechRig rig)
        {
            var overlook = new GameObject("Overlook").AddComponent<Camera>();
            overlook.Enabled = false;
            return new Square(Off("Gate"), Off("GateShut"), new GameObject("Flag").Transform, new GameObject("Sign").Transform, Off("Skipped"),
                Off("SkipSwitch"), Off("BellGlow"), overlook, [],
                [rig.Root.AddComponent<SceneEventReferenceHandler>(), rig.Root.AddComponent<SceneStringEventReferenceHandler>(), rig.Root.AddComponent<SceneCameraTransitionHandler>()]);
        }

        public void Bind(SpeechRig rig)
        {
            var objects = rig.Root.GetComponent<SceneObjectHandler>()!;
            foreach (var (id, target) in new[] { ("gate", Gate.Transform), ("shut", Shut.Transform), ("flag", Flag), ("sign", Sign), ("skipped", Skipped.Transform), ("skipswitch", SkipSwitch.Transform) })
                objects.Bind(id, target);
            var bells = new GameObject("Bells").AddComponent<SceneEventBehaviour>();
            bells.Event.AddPersistentListener(new SceneEventListener("SetActive", Bell, "true"));
            var moments = new GameObject("Moments").AddComponent<SceneStringEventBehaviour>();
            moments.AddListener(Moments.Add);
            Handlers[0].AgnosticLookup.GetFullReference("bells")!.BaseReference = bells;
            Handlers[1].AgnosticLookup.GetFullReference("moment")!.BaseReference = moments;
            Handlers[2].AgnosticLookup.GetFullReference("overlook")!.BaseReference = Overlook;
        }
    }

    private static ParlixEvent LoadShipped()
    {
        var assets = new ShippedTemplates();
        var references = ContentDataAssets.Load<ReferenceDatabase>(ContentFile("_Res/Dialogue/ParlixReferenceDatabase.asset"), "refs.asset", assets);
        var preferences = ContentDataAssets.Load<PreferenceDatabase>(ContentFile("_Res/Dialogue/ParlixPreferenceDatabase.asset"), "prefs.asset", assets);
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, references);
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, preferences);
        ParlixEventBehaviour.RegisterRuntimeLocators();
        return ContentDataAssets.Load<ParlixEvent>(ContentFile("_Res/Dialogue/Intro.asset"), "Intro.asset", assets);
    }

    private static void AdvanceTo(SpeechRig rig, string id, List<(LogType Type, string Message)>? log = null)
    {
        for (int i = 0; i < 10 && rig.Active?.Id != id; i++)
        {
            rig.Behaviour.ForceInvokeAdvance();
            Frame(3);
        }
        Assert.True(id == rig.Active?.Id, rig.Active?.Id + "\n" + string.Join("\n", log?.Select(l => l.Message) ?? []));
    }

    // What the player does at each showing of the choice ("timeout" or an option's index), and the guide lines heard.
    public static TheoryData<string[], string[]> Routes => new()
    {
        { ["timeout"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 6", "guide.speech 1 5", "guide.speech 1 7", "guide step", "finish"] },
        // Mending the walls loops back to the same choice, the mended option marked as visited.
        { ["0", "timeout"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 6", "guide.speech 1 3", "guide.speech 1 5", "guide.speech 1 7", "guide step", "finish"] },
        { ["0", "2"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 6", "guide.speech 1 3", "guide.speech 1 5", "guide.speech 1 7", "guide step", "finish"] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void The_intro_plays_its_lines_and_choices_and_exits(string[] choices, string[] lines)
    {
        var intro = LoadShipped();
        var bus = SpeechRig.RecordBus();
        Vuk.ThirdParty.Util.Messenger.AddListener("story.demo.guide", () => bus.Add("guide step"));
        Vuk.ThirdParty.Util.Messenger.AddListener(StoryMessages.ShowFinish, () => bus.Add("finish"));
        var clock = new Client.Tests.App.TestClock();
        Vuk.ThirdParty.Util.TimerManager.ResetForTests(clock);
        new GameObject("timers").AddComponent<Vuk.ThirdParty.Util.TimerRunner>();
        var rig = new SpeechRig(intro);
        var square = Square.Add(rig);
        var cut = Cutscene.Add(rig);
        square.Bind(rig);
        int exits = 0;
        rig.Behaviour.OnEventExit += () => exits++;
        Frame();
        rig.Behaviour.StartEvent();
        Frame(3);
        Assert.StartsWith("Dawn over Harrowgate 霜门.", rig.Text.Value);
        Assert.Equal("Narrator ", rig.Speaker.ActorNameElement!.Value); // a full name without surname ends in a blank
        AdvanceTo(rig, "hero"); // the narrow test panel takes the line in several pages
        Assert.Contains("we hold 120 gold, enough for 30 soldiers. He who keeps the gate", rig.Text.Value);
        // Then the banner drops in and the lamp comes on while the hero waves through his next line, and he nods
        // before the choice.
        AdvanceTo(rig, "hail", Lines);
        Seconds(0.6f);
        Assert.StartsWith("There, the banner of Harrowgate 霜门 flies again!", rig.Text.Value);
        Assert.True(cut.Hero.GetCurrentAnimatorStateInfo(0).IsName("Wave"));
        Assert.Equal(new Vector3(0, 420, 0), cut.Banner.LocalPosition);
        Assert.True(cut.Lamp.ActiveSelf);
        Assert.Equal(PlayState.Playing, cut.Director.State);
        AdvanceTo(rig, "nod");
        Assert.True(cut.Hero.GetCurrentAnimatorStateInfo(0).IsName("Nod"));
        Seconds(1f);
        Assert.Equal("waitcut", rig.Active?.Id); // the timeline plays on
        Seconds(2f);
        Assert.Equal(PlayState.Stopped, cut.Director.State);
        Assert.True(cut.Lamp.ActiveSelf);
        foreach (var choice in choices)
        {
            Assert.Equal("choice", rig.Active?.Id);
            Assert.False(rig.Button(1).IsSwitchedOn); // 200 gold needed
            if (choice == "timeout")
            {
                Seconds(12.5f);
                break;
            }
            rig.Button(int.Parse(choice, System.Globalization.CultureInfo.InvariantCulture)).Button!.OnClick.Invoke();
            Frame(3);
            if (choice != "0") break;
            Assert.Equal("walls", rig.Active?.Id);
            Assert.StartsWith("Stone by stone, then.", rig.Text.Value);
            AdvanceTo(rig, "choice");
            Assert.Equal(rig.Button(0).VisitedColor, rig.Button(0).OptionText!.Color);
        }
        Assert.Equal("wait", rig.Active?.Id);
        Assert.Equal("You called, Ari? Then let us talk.", rig.Text.Value);
        AdvanceTo(rig, "advice");
        Assert.Equal("Before you go, Captain: the south gate sticks in the cold.", rig.Text.Value);

        // The square: the smith's fee is taken, enough gold is left to open the gate, the view changes to the wall
        // walk, the bells ring, the flag moves up and the sign turns, a step is skipped, then two waits.
        AdvanceTo(rig, "overlook");
        Assert.Equal(100, References.Int("Gold", false)!.Value);
        Assert.True(square.Gate.ActiveSelf);
        Assert.False(square.Shut.ActiveSelf);
        Assert.True(square.Overlook.Enabled);
        Assert.Contains("The smith took his fee: 100 gold is left.", rig.Text.Value);
        for (int i = 0; i < 600 && rig.Active?.Id != "pause"; i++)
        {
            // Advances only turn the narrow panel's pages: the line's last page written, it moves on by itself.
            if (i % 30 == 0 && rig.Active?.Id == "overlook") rig.Behaviour.ForceInvokeAdvance();
            Frame();
        }
        Assert.Equal("pause", rig.Active?.Id);
        Assert.True(square.Bell.ActiveSelf);
        Assert.True(Vector3.Distance(new Vector3(333.33f, 506.67f, 0), square.Flag.Position) < 0.01f, square.Flag.Position.ToString());
        Assert.True(Vector3.Distance(new Vector3(0, 0, 90), EulerAngles.FromQuaternion(square.Sign.LocalRotation)) < 0.01f);
        Assert.False(square.Skipped.ActiveSelf);
        Seconds(1.6f);
        Assert.Equal("hold", rig.Active?.Id);
        Seconds(2f);
        Assert.Equal("hold", rig.Active?.Id); // only an advance raised by code moves it on
        rig.Behaviour.ForceInvokeAdvance();
        Frame(2);
        Assert.Equal("guide", rig.Active?.Id);
        Assert.Equal(["story-square-pause", "story-square-hold", "story-square-done"], square.Moments);
        // The scripts answer the guide step a second later; the step's poll hears it and moves on.
        for (int i = 0; i < 60; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(50));
            Frame();
        }
        Vuk.ThirdParty.Util.Messenger.Broadcast(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, true);
        for (int i = 0; i < 60 && rig.Active?.Id != "finish"; i++)
        {
            clock.Advance(TimeSpan.FromMilliseconds(50));
            Frame();
        }
        Assert.IsType<SceneUnLoad>(rig.Active);
        Assert.Equal(lines, bus);
        Assert.Equal(2, exits); // the guide step's prelude and the unload's
        Assert.Equal(choices[^1] == "timeout", References.Flag("o-timeout_Visited", false)?.Value ?? false);
        Assert.True(!Errors.Any(), string.Join("\n", Errors));
        Vuk.ThirdParty.Util.TimerManager.ResetForTests(TimeProvider.System);
    }

    [Fact]
    public void The_shipped_preferences_give_a_hidden_overlay_that_fades_in_and_out()
    {
        LoadShipped();
        var overlay = Preferences.SceneTransitionHandler;
        Assert.NotNull(overlay);
        Assert.False(overlay.Visible);
        int shown = 0, hidden = 0;
        overlay.BecameVisible += () => shown++;
        overlay.BecameHidden += () => hidden++;
        overlay.Transition(VisibilityTransition.ToVisible, null);
        Seconds(1f);
        Assert.True(overlay.Visible);
        Assert.Equal(1, shown);
        overlay.Transition(VisibilityTransition.ToHidden, null);
        Seconds(1f);
        Assert.False(overlay.Visible);
        Assert.Equal(1, hidden);
        Assert.Same(overlay, Preferences.SceneTransitionHandler);
        Assert.Empty(Warnings);
    }
}
