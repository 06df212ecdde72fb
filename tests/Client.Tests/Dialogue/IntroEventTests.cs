using Engine.Content;
using Engine.Core;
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

    /// <summary>Art and clips as stand-ins, but templates built from their shipped files.</summary>
    private sealed class ShippedTemplates : IContentAssets
    {
        private readonly DialogueTool.StandInAssets _standIns = new();

        public object? Resolve(string key, Type type) =>
            type == typeof(GameObject) && key.EndsWith(".prefab", StringComparison.Ordinal)
                ? ContentDocument.Parse(ContentFile(key), Path.GetFileName(key)).LoadAsTemplateObject(this)
                : _standIns.Resolve(key, type);

        public string? KeyOf(object asset) => _standIns.KeyOf(asset);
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

    private static void AdvanceTo(SpeechRig rig, string id)
    {
        for (int i = 0; i < 10 && rig.Active?.Id != id; i++)
        {
            rig.Behaviour.ForceInvokeAdvance();
            Frame(3);
        }
        Assert.Equal(id, rig.Active?.Id);
    }

    // What the player does at each showing of the choice ("timeout" or an option's index), and the guide lines heard.
    public static TheoryData<string[], string[]> Routes => new()
    {
        { ["timeout"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 5", "guide step", "finish"] },
        // Mending the walls loops back to the same choice, the mended option marked as visited.
        { ["0", "timeout"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 3", "guide.speech 1 5", "guide step", "finish"] },
        { ["0", "2"], ["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 3", "guide.speech 1 5", "guide step", "finish"] },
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
        int exits = 0;
        rig.Behaviour.OnEventExit += () => exits++;
        Frame();
        rig.Behaviour.StartEvent();
        Frame(3);
        Assert.StartsWith("Dawn over Harrowgate 霜门.", rig.Text.Value);
        Assert.Equal("Narrator ", rig.Speaker.ActorNameElement!.Value); // a full name without surname ends in a blank
        AdvanceTo(rig, "hero"); // the narrow test panel takes the line in several pages
        Assert.Contains("we hold 120 gold, enough for 30 soldiers. He who keeps the gate", rig.Text.Value);
        AdvanceTo(rig, "choice");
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
        AdvanceTo(rig, "guide");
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
        Assert.Empty(Errors);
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
