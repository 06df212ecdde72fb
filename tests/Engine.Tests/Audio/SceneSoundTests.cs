/*
 * Checks how sound follows the scene: position and distance set pan and gain, destruction ends
 * playback, callbacks wait for a frame, and trigger handlers act on the ids in their list. The
 * constructor starts the static SoundEngine on a temporary sound folder and loads its Main bank,
 * whose events the tests post. Frames are run by hand, so a test can look at the state before and
 * after one.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Core;

namespace Engine.Tests.Audio;

[Collection(EngineStateCollection.Name)]
public sealed class SceneSoundTests : EngineTest
{
    private readonly SoundFolder _folder = new();
    private readonly RecordingAudioBackend _backend = new();

    public SceneSoundTests()
    {
        SoundEngine.Initialize(_backend, _folder.Path);
        Assert.Equal(AudioResult.Success, SoundEngine.LoadBank("Main"));
    }

    public override void Dispose()
    {
        // The engine is shut down before the folder it reads from is deleted.
        SoundEngine.Shutdown();
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Scene_objects_sound_where_they_stand_and_fall_silent_when_destroyed()
    {
        var listener = new GameObject("listener");
        listener.AddComponent<SoundListener>();
        var go = new GameObject("speaker");
        go.Transform.Position = new Vector3(-5, 0, 0);
        var ended = new List<uint>();
        var id = SoundEngine.PostEvent("Play_Far", go, EventCallbackFlags.EndOfEvent, (_, _, info) => ended.Add(info.PlayingId));
        Frame();
        // The speaker is 5 units to the left of the listener at the origin, which gives a full
        // left pan.
        Assert.Equal(-1f, _backend.PlayingVoices.Values.Single().Pan, 3);

        go.Transform.Position = new Vector3(0, 0, 5);
        listener.Transform.Position = new Vector3(5, 0, 5);
        Frame();
        var (_, gain, pan) = _backend.PlayingVoices.Values.Single();
        // Both objects have moved, but the speaker is still 5 units to the left. Play_Far has a
        // maxDistance of 10, so half the range leaves a gain of 0.5.
        Assert.Equal((0.5f, -1f), (MathF.Round(gain, 3), MathF.Round(pan, 3)));

        EngineObject.Destroy(go);
        Frame(2);
        // Destroying the object must end the sound and deliver its end callback exactly once.
        Assert.Equal([id], ended);
        Assert.Empty(_backend.PlayingVoices);
        Assert.Equal(AudioEngine.InvalidPlayingId, SoundEngine.PostEvent("Play_Click", go));
    }

    [Fact]
    public void Callbacks_arrive_on_the_main_thread_inside_a_frame()
    {
        var go = new GameObject("speaker");
        var seen = new List<(bool InFrame, bool MainThread)>();
        SoundEngine.PrepareEvent(PreparationType.Load, ["Play_Click"], (_, _) => seen.Add((EngineLoop.IsInFrame, MainThread.IsMainThread)), null);
        SoundEngine.PostEvent("Set_Stone", go, EventCallbackFlags.EndOfEvent, (_, _, _) => seen.Add((EngineLoop.IsInFrame, MainThread.IsMainThread)));
        // Set_Stone only sets a switch and has nothing to play, yet its end callback must still
        // wait for the frame, like the preparation result.
        Assert.Empty(seen);
        Frame();
        Assert.Equal([(true, true), (true, true)], seen);
    }

    private sealed class Recorder : SoundTriggerHandler
    {
        public readonly List<string> Handled = [];

        public override void HandleEvent(GameObject? source) => Handled.Add(source?.Name ?? "self");
    }

    /// <summary>
    /// The counts are cumulative. The awake row reads 1, 1, 1 because the handler acts on waking
    /// and not again, while 42 matches none of these moments and stays at 0.
    /// </summary>
    public static TheoryData<int, int, int, int> Moments => new()
    {
        // trigger, after wake, after the first frame, after destruction
        { SoundTriggerHandler.AwakeTriggerId, 1, 1, 1 },
        { SoundTriggerHandler.StartTriggerId, 0, 1, 1 },
        { SoundTriggerHandler.DestroyTriggerId, 0, 0, 1 },
        { 42, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_trigger_handler_acts_at_the_moments_its_list_names(int trigger, int afterWake, int afterStart, int afterDestroy)
    {
        var go = new GameObject("holder");
        // The object is inactive while the component is added, so the trigger list is in place
        // before SetActive(true) wakes it. Otherwise the awake trigger would be tested against a
        // list not yet set.
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.triggerList = [trigger];
        go.SetActive(true);
        Assert.Equal(afterWake, recorder.Handled.Count);
        Frame();
        Assert.Equal(afterStart, recorder.Handled.Count);
        EngineObject.Destroy(go);
        Frame();
        Assert.Equal(afterDestroy, recorder.Handled.Count);
    }

    [Fact]
    public void Other_triggers_fired_on_the_object_reach_the_handler_until_it_is_gone()
    {
        var go = new GameObject("holder");
        go.SetActive(false);
        var recorder = go.AddComponent<Recorder>();
        recorder.triggerList = [42];
        go.SetActive(true);

        SoundTriggerHandler.Fire(go, 42, new GameObject("source"));
        SoundTriggerHandler.Fire(go, 43);
        SoundTriggerHandler.Fire(new GameObject("elsewhere"), 42);
        // Only the first call counts: 43 is not in the list, and the third call targets another
        // object. No frame has run, so Fire must reach the handler directly.
        Assert.Equal(["source"], recorder.Handled);

        EngineObject.Destroy(go);
        Frame();
        SoundTriggerHandler.Fire(go, 42);
        Assert.Single(recorder.Handled);
    }
}
