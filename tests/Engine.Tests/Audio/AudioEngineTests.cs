/*
 * Runs AudioEngine against a backend that records calls instead of playing sound, with sound files
 * and banks in a temporary folder. The usual path is to post an event, advance the rig by some
 * frames, which pump the engine, and then look at the backend's voices and the collected end
 * callbacks. Callbacks arrive from a pump and not from the post itself, so a test that checks
 * _ended must run frames first. A frame lasts 0.05 s.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioEngineTests : IDisposable
{
    private readonly SoundFolder _folder = new();
    private readonly EngineRig _rig;
    private readonly List<EventCallbackInfo> _ended = [];

    /// <summary>
    /// Every test starts with the "Main" bank loaded; those that need its media absent unload it
    /// first.
    /// </summary>
    public AudioEngineTests()
    {
        _rig = new EngineRig(_folder);
        Assert.Equal(AudioResult.Success, _rig.Engine.LoadBank("Main"));
    }

    /// <summary>
    /// The rig goes first because its engine was built on the folder.
    /// </summary>
    public void Dispose()
    {
        _rig.Dispose();
        _folder.Dispose();
    }

    private AudioEngine Engine => _rig.Engine;
    private RecordingAudioBackend Backend => _rig.Backend;

    /// <summary>
    /// The engine catches exceptions from callbacks and logs them, so a failed assertion in here
    /// would not fail the test directly; it shows as an entry missing from _ended.
    /// </summary>
    private uint Post(string name, ulong obj = EngineRig.Obj) =>
        Engine.PostEvent(name, obj, EventCallbackFlags.EndOfEvent, (cookie, type, info) =>
        {
            Assert.Equal(EventCallbackType.EndOfEvent, type);
            Assert.Equal(1, cookie);
            _ended.Add(info);
        }, 1);

    [Fact]
    public void The_end_callback_comes_from_a_pump_after_the_last_voice_has_run_out()
    {
        var id = Post("Play_Both");
        Assert.NotEqual(AudioEngine.InvalidPlayingId, id);
        Assert.Equal(["play click.wav gain=1", "play long.wav gain=0.5"], Backend.Plays);

        _rig.Frames(4); // 0.2 s: the click is over, the long clip is not
        Assert.Empty(_ended);
        // 21 frames in all, or 1.05 s, by which time the long clip has ended too and the event
        // reports once for both voices.
        _rig.Frames(17);
        Assert.Equal([new EventCallbackInfo(id, "Play_Both", EngineRig.Obj)], _ended);
        Assert.Equal(0, Engine.PlayingEventCount);
    }

    [Fact]
    public void A_voice_waits_for_its_media_and_an_event_without_voices_ends_at_the_next_pump()
    {
        Engine.UnloadBank("Main");
        // Brings the events back without their media, so a play has to wait for its clip.
        // HoldMedia then keeps the clip pending until the test completes it.
        Engine.PrepareLoadBank("Main");
        Backend.HoldMedia = true;
        Post("Play_Click");
        var switchId = Post("Set_Stone");
        Assert.Empty(Backend.Plays);
        Assert.Empty(_ended);

        _rig.Frames(1);
        // Play_Click is missing here because its voice still waits for media; the switch event has
        // no voice to wait for.
        Assert.Equal([switchId], _ended.Select(e => e.PlayingId));
        Assert.Equal("Stone", Engine.GetSwitch("Surface", EngineRig.Obj));

        Backend.CompleteMedia("click.wav");
        _rig.Frames(1);
        Assert.Single(Backend.Plays);
    }

    [Fact]
    public void An_event_whose_first_clip_cannot_load_still_ends_once_after_its_other_voices()
    {
        // The first clip does not exist in the folder. Its failure must not end the event while
        // the second voice is still to play, nor cause a second callback later.
        _folder.WriteBank("Mixed", """{ "events": { "Mixed": [ { "action": "play", "clip": "absent.wav" }, { "action": "play", "clip": "click.wav" } ] } }""");
        Engine.LoadBank("Mixed");
        Post("Mixed");
        _rig.Frames(1);
        Assert.Empty(_ended);
        _rig.Frames(3);
        Assert.Single(_ended);
    }

    [Fact]
    public void A_stop_action_ends_the_named_event_on_the_same_object_only()
    {
        const ulong other = 8;
        Engine.RegisterGameObject(other);
        var here = Post("Play_Music");
        Post("Play_Music", other);
        Post("Play_Click");
        Post("Stop_Music");
        _rig.Frames(1);

        Assert.Equal(["stop music.wav"], Backend.Calls.Where(c => c.StartsWith("stop")));
        Assert.Contains(_ended, e => e.PlayingId == here);
        // What remains is the click on the same object and the music on the other one.
        Assert.Equal(2, Backend.PlayingVoices.Count);
    }

    [Fact]
    public void Posting_an_unknown_event_or_on_an_unknown_object_fails_without_a_callback()
    {
        Assert.Equal(AudioEngine.InvalidPlayingId, Post("Nope"));
        Assert.Equal(AudioEngine.InvalidPlayingId, Post("Play_Click", 999));
        _rig.Frames(3);
        Assert.Empty(_ended);
        // One warning for the unknown event and one for the object that was never registered.
        Assert.Equal(2, _rig.Warnings.Count);
    }

    [Fact]
    public void Preparation_calls_back_only_once_all_media_are_in_and_one_unload_releases_an_event()
    {
        Engine.UnloadBank("Main");
        Engine.PrepareLoadBank("Main");
        Backend.HoldMedia = true;
        var results = new List<(AudioResult, object?)>();
        // The two events together need click.wav and long.wav, and the callback reports on the
        // request as a whole.
        Engine.PrepareEvent(PreparationType.Load, ["Play_Both", "Play_Click"], (r, c) => results.Add((r, c)), "cookie");
        Engine.PrepareEvent(PreparationType.Load, ["Missing"], (r, c) => results.Add((r, c)), null);
        _rig.Frames(1);
        Assert.Equal([(AudioResult.NotFound, (object?)null)], results);

        Backend.CompleteMedia("click.wav");
        _rig.Frames(1);
        // Play_Click has all its media by now, but Play_Both still lacks long.wav, so the request
        // has not reported.
        Assert.Single(results);
        Backend.CompleteMedia("long.wav");
        _rig.Frames(1);
        Assert.Equal((AudioResult.Success, "cookie"), results[1]);
        Assert.True(Engine.IsPrepared("Play_Both"));

        // Play_Click has now been prepared twice, yet one unload releases it: preparations are not
        // counted. Both media stay because Play_Both uses them.
        Engine.PrepareEvent(PreparationType.Load, ["Play_Click"], null, null);
        Engine.PrepareEvent(PreparationType.Unload, ["Play_Click"], null, null);
        Assert.False(Engine.IsPrepared("Play_Click"));
        Assert.Equal(2, Engine.LoadedMediaCount);
        Engine.PrepareEvent(PreparationType.Unload, ["Play_Both"], null, null);
        Assert.Equal(0, Engine.LoadedMediaCount);
    }

    [Fact]
    public void Parameters_states_and_switches_scale_the_gain_of_the_buses_they_name()
    {
        const ulong other = 8;
        Engine.RegisterGameObject(other);
        Post("Play_Music");
        Post("Play_Music", other);
        // Relies on the voices being listed in the order they were posted, with the rig's own
        // object first.
        float Gain(ulong obj) => Backend.PlayingVoices.Values.ElementAt(obj == EngineRig.Obj ? 0 : 1).Gain;

        // A value set without an object applies to both: 30 of 100 gives 0.3. The second object
        // also has its own master volume of 50, giving 0.3 × 0.5 = 0.15.
        Engine.SetRTPCValue("MusicVolume", 30);
        Engine.SetRTPCValue("MasterVolume", 50, other);
        _rig.Frames(1);
        Assert.Equal(0.3f, Gain(EngineRig.Obj), 3);
        Assert.Equal(0.15f, Gain(other), 3);

        // The state is global and scales by 0.25: 0.3 becomes 0.075. The switch belongs to the
        // second object and halves its gain again: 0.15 × 0.25 × 0.5 = 0.01875.
        Engine.SetState("Menu", "Paused");
        Engine.SetSwitch("Surface", "Stone", other);
        _rig.Frames(1);
        Assert.Equal(0.075f, Gain(EngineRig.Obj), 3);
        Assert.Equal(0.01875f, Gain(other), 4);

        // NaN is refused and the earlier 30 stays. The per-object master volume leaves the global
        // value at 100.
        Assert.Equal(AudioResult.InvalidParameter, Engine.SetRTPCValue("MusicVolume", float.NaN));
        Assert.Equal(30f, Engine.GetRTPCValue("MusicVolume"));
        Assert.Equal(50f, Engine.GetRTPCValue("MasterVolume", other));
        Assert.Equal(100f, Engine.GetRTPCValue("MasterVolume"));
    }

    [Fact]
    public void A_positioned_voice_fades_with_distance_and_pans_to_the_listeners_side()
    {
        // The listener faces +Z with +Y up, and a voice on the +X side pans fully to 1. Distance 5
        // halves the gain; at 20 it is silent.
        Engine.SetListenerPosition(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        Engine.SetObjectPosition(EngineRig.Obj, new Vector3(5, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        Post("Play_Far");
        var (_, gain, pan) = Backend.PlayingVoices.Values.Single();
        Assert.Equal(0.5f, gain, 3);
        Assert.Equal(1f, pan, 3);

        Engine.SetObjectPosition(EngineRig.Obj, new Vector3(-20, 0, 0), Vector3.UnitZ, Vector3.UnitY);
        // A voice that is already playing takes up the new position at the next pump.
        _rig.Frames(1);
        (_, gain, pan) = Backend.PlayingVoices.Values.Single();
        Assert.Equal(0f, gain);
        Assert.Equal(-1f, pan, 3);
    }

    [Fact]
    public void Objects_unregistered_from_worker_threads_stop_their_voices_at_the_next_pump()
    {
        var ids = Enumerable.Range(100, 50).Select(i => (ulong)i).ToArray();
        Parallel.ForEach(ids, id =>
        {
            Engine.RegisterGameObject(id);
            Engine.SetObjectPosition(id, Vector3.One, Vector3.UnitZ, Vector3.UnitY);
        });
        // Posted from the test's own thread; only registering, placing and unregistering happen on
        // workers.
        foreach (var id in ids) Post("Play_Music", id);
        Parallel.ForEach(ids, id => Engine.UnregisterGameObject(id));
        Assert.Empty(_ended);

        _rig.Frames(1);
        // Sorted because the workers unregister the objects in no fixed order.
        Assert.Equal(ids, _ended.Select(e => e.ObjectId).Order());
        Assert.Empty(Backend.PlayingVoices);
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_others_still_run()
    {
        var ran = 0;
        // Throws first, so the event after it shows that the pump carries on.
        Engine.PostEvent("Set_Stone", EngineRig.Obj, EventCallbackFlags.EndOfEvent, (_, _, _) => throw new InvalidOperationException("boom"), null);
        Engine.PostEvent("Set_Stone", EngineRig.Obj, EventCallbackFlags.EndOfEvent, (_, _, _) => ran++, null);
        // Asks for no callback. If it ran anyway, the count would be 11 and not 1.
        Engine.PostEvent("Set_Stone", EngineRig.Obj, EventCallbackFlags.None, (_, _, _) => ran += 10, null);
        _rig.Frames(1);
        Assert.Equal(1, ran);
        Assert.Contains(_rig.Warnings, w => w.Contains("boom"));
    }
}
