using Engine.Content;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>The demo's intro event and databases as shipped in content/, played headless to the end.</summary>
[Collection(DialogueStatics.Name)]
public sealed class IntroEventTests : DialogueTest
{
    private static string ContentFile(string key)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) dir = dir.Parent;
        return File.ReadAllText(Path.Combine(dir!.FullName, "content", key));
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

    [Fact]
    public void The_intro_plays_its_lines_times_out_its_choice_and_exits()
    {
        var assets = new DialogueTool.StandInAssets();
        var references = ContentDataAssets.Load<ReferenceDatabase>(ContentFile("_Res/Dialogue/ParlixReferenceDatabase.asset"), "refs.asset", assets);
        var preferences = ContentDataAssets.Load<PreferenceDatabase>(ContentFile("_Res/Dialogue/ParlixPreferenceDatabase.asset"), "prefs.asset", assets);
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, references);
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, preferences);
        ParlixEventBehaviour.RegisterRuntimeLocators();
        var intro = ContentDataAssets.Load<ParlixEvent>(ContentFile("_Res/Dialogue/Intro.asset"), "Intro.asset", assets);
        var bus = SpeechRig.RecordBus();
        Vuk.ThirdParty.Util.Messenger.AddListener("story.demo.guide", () => bus.Add("guide step"));
        Vuk.ThirdParty.Util.Messenger.AddListener(StoryMessages.ShowFinish, () => bus.Add("finish"));
        var clock = new Client.Tests.App.TestClock();
        Vuk.ThirdParty.Util.TimerManager.ResetForTests(clock);
        new Engine.Core.GameObject("timers").AddComponent<Vuk.ThirdParty.Util.TimerRunner>();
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
        Assert.False(rig.Button(1).IsSwitchedOn); // 200 gold needed
        Seconds(12.5f);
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
        Assert.Equal(["guide.speech 1 1", "guide.speech 1 2", "guide.speech 1 5", "guide step", "finish"], bus);
        Assert.Equal(2, exits); // the guide step's prelude and the unload's
        Assert.True(References.Flag("o-timeout_Visited", false)!.Value);
        Assert.Empty(Errors);
        Vuk.ThirdParty.Util.TimerManager.ResetForTests(TimeProvider.System);
    }
}
