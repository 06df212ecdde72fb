/*
 * Plays a small event read from JSON on a test rig and checks the active node, the scene and the
 * recorded panel calls after each group of frames. Other tests use the same event for copying,
 * writing back, the cached entry and an unanswered scene reference. Time passes only when a test
 * steps frames, so each check sees a known moment.
 */
using Engine.Content;
using Engine.Core;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class EventPlaybackTests : DialogueTest
{
    /// <summary>
    /// Five nodes in one chain: entry, wait, toggle, await, exit. The lint tests use this text too
    /// and rely on the node count and on the exact spelling of the wait node.
    /// </summary>
    internal const string DoorEvent = """
    {"type": "ParlixEvent", "name": "Door", "fields": {
      "_id": {"_id": "door-event"}, "_displayName": "Door",
      "_actions": [
        {"$type": "Entry", "ActionId": {"_id": "entry"}, "_linkedAction": "wait"},
        {"$type": "WaitForTime", "ActionId": {"_id": "wait"}, "_linkedAction": "toggle", "_duration": 0.5},
        {"$type": "ToggleSceneObject", "ActionId": {"_id": "toggle"}, "_linkedAction": "await",
         "_sceneObject": {"_id": "door", "_label": "Door"}, "_enableState": "Toggle"},
        {"$type": "AwaitForcedAdvance", "ActionId": {"_id": "await"}, "_linkedAction": "exit"},
        {"$type": "Exit", "ActionId": {"_id": "exit"}, "_exitToScene": {"_sceneAsset": "Town", "_buildIndex": 2}}
      ]}}
    """;

    [Fact]
    public void An_event_read_from_content_plays_through_its_waits_toggle_and_exit()
    {
        foreach (var name in new[] { "Story", "Camp", "Town" }) SceneManager.RegisterScene(name, _ => { });
        // The order gives the build indices, so Town is 2, as the exit node states.
        SceneManager.SetBuildScenes(["Story", "Camp", "Town"]);
        BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, new PreferenceDatabase());
        var parlixEvent = ContentDataAssets.Load<ParlixEvent>(DoorEvent, "door.asset");
        var rig = new StoryRig(parlixEvent);
        var door = rig.Declare("door");
        Frame();

        rig.Behaviour.StartEvent();
        // No frame has passed since StartEvent, so the entry node has already completed and handed
        // over within that call.
        Assert.Equal("wait", rig.Active?.Id);
        Assert.Equal(1, rig.Starts);
        Assert.Equal(ActionState.Complete, parlixEvent.Entry!.State);

        // 0.4 s is short of the 0.5 s wait, so the door is still on. The next 0.2 s make 0.6 s,
        // enough to pass the wait and the toggle.
        Seconds(0.4f);
        Assert.Equal("wait", rig.Active?.Id);
        Assert.True(door.ActiveSelf);
        Seconds(0.2f);
        Assert.Equal("await", rig.Active?.Id);
        Assert.False(door.ActiveSelf);

        // An ordinary click must not move this node on, however many frames follow; only an
        // advance forced by code does.
        rig.Advancer.Click();
        Frame(3);
        Assert.Equal("await", rig.Active?.Id);
        Assert.Equal(0, rig.Advances);

        rig.Behaviour.ForceInvokeAdvance();
        // The forced advance is only noted here and takes effect on the next frame.
        Assert.Equal("await", rig.Active?.Id);
        Frame();
        Assert.Equal("exit", rig.Active?.Id);
        Assert.Equal(1, rig.Exits);
        Assert.Equal(["hide(False)"], rig.Text.Calls);
        Assert.Equal(["hide(False)"], rig.Speaker.Calls);

        Assert.Equal("Town", SceneManager.GetActiveScene().Name);
        Assert.True(rig.Root.IsDestroyed); // the single-mode load replaced the story's scene
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_copy_of_a_node_renews_its_id_and_the_graph_writes_back_to_the_same_form()
    {
        var parlixEvent = ContentDataAssets.Load<ParlixEvent>(DoorEvent, "door.asset");
        var written = ContentWriter.WriteDataAsset(parlixEvent);
        var again = ContentDataAssets.Load<ParlixEvent>(written, "door.asset");
        // Compares type, id and link target node by node and in order, so a lost link or a
        // reordered list fails.
        Assert.Equal(parlixEvent.Actions.Select(a => (a.GetType(), a.Id, a.LinkedAction?.Id)), again.Actions.Select(a => (a.GetType(), a.Id, a.LinkedAction?.Id)));

        var toggle = (ToggleSceneObject)again.FindAction("toggle")!;
        toggle.OnDuplicate();
        Assert.NotEqual("toggle", toggle.Id);
        // The event loaded first has its own node objects, so renewing the id in the second leaves
        // it unchanged.
        Assert.Equal("toggle", parlixEvent.FindAction("toggle")!.Id);
        Assert.Equal("Await Forced Advance", again.FindAction("await")!.Name);
        Assert.Equal("Exit", again.FindAction("exit")!.Name);
    }

    [Fact]
    public void Entry_keeps_its_cached_node_after_the_actions_are_replaced()
    {
        var parlixEvent = ContentDataAssets.Load<ParlixEvent>(DoorEvent, "door.asset");
        // This read fills the cache and has to come before the actions are emptied.
        var entry = parlixEvent.Entry;
        parlixEvent.SerializeActions([]);
        Assert.Same(entry, parlixEvent.Entry);
    }

    [Fact]
    public void A_toggle_whose_reference_no_object_answers_warns_and_moves_on()
    {
        var parlixEvent = ContentDataAssets.Load<ParlixEvent>(DoorEvent, "door.asset");
        // No door is declared on the rig, so the toggle finds nothing; the warning names the
        // reference by its label, "Door", not by its id.
        var rig = new StoryRig(parlixEvent);
        Frame();
        rig.Behaviour.StartEvent();
        Seconds(0.6f);
        Assert.Equal("await", rig.Active?.Id);
        Assert.Contains(Warnings, w => w.Contains("no scene object answers the reference \"Door\""));
    }
}
