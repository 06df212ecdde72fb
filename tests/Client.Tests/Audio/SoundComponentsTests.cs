/*
 * Tests the components and helpers that sit on top of the sound engine: the listener, stored
 * volumes, bank loading, and the small components that post events from scene, interface or
 * script. Each test builds game objects by hand, steps frames through SoundScope and then looks at
 * the recorded plays, the audit lines or the engine's values. Where a component acts as soon as it
 * wakes, its object is kept inactive until the fields are set. SoundScope sets up the shared
 * static state, and Dispose releases it after each test.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk;
using Vuk.Scripting;

namespace Client.Tests.Audio;

[Collection(ShellStatics.Name)]
public sealed class SoundComponentsTests : IDisposable
{
    private readonly SoundScope _scope = new();

    public void Dispose() => _scope.Dispose();

    /// <summary>
    /// Counts posts as they are issued, whether or not a sound is heard. The trailing space keeps
    /// longer event names from matching, and "UnLoad" lines are excluded because they contain the
    /// same "Load" text. It relies on the audit log being on.
    /// </summary>
    private int Issued(string eventName) =>
        _scope.DebugLines.Count(l => l.Contains("Load WWise Audio " + eventName + " ", StringComparison.Ordinal) && !l.Contains("UnLoad", StringComparison.Ordinal));

    private static GameObject Listener()
    {
        var go = new GameObject("listener");
        // The object is inactive while the fields are filled, so the component does not wake with
        // AudioGo and ParentGo still unset.
        go.SetActive(false);
        var ctrl = go.AddComponent<AudioListenerCtrl>();
        ctrl.AudioGo = new GameObject("default sound object");
        ctrl.ParentGo = new GameObject("sound objects");
        // Starts inactive so that a test can see EnableAllGo switch it on.
        ctrl.ParentGo.SetActive(false);
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void PostAudioEvent_plays_on_the_default_object_and_an_empty_name_does_nothing()
    {
        var listener = Listener().GetComponent<AudioListenerCtrl>()!;
        // Waking the listener is enough to make its AudioGo the default object.
        Assert.Same(listener.AudioGo, AudioUtilities.GetGlobalDefaultSceneObject());

        AudioUtilities.PostAudioEvent("");
        Assert.DoesNotContain(_scope.DebugLines, l => l.Contains("wwise event:"));
        Assert.Null(AudioCmdQueue.FindRes(""));

        AudioUtilities.PostAudioEvent("Play_A");
        SoundScope.Frame(2);
        Assert.Equal(["play a.wav gain=1"], _scope.Backend.Plays);
        Assert.Contains(_scope.DebugLines, l => l.Contains("wwise event:Play_A"));

        // No frame is needed before the check: Play_A has already left the queue, so the value
        // goes straight to the engine.
        AudioUtilities.SetRTPC("Volume_Test", 12.5f);
        Assert.Equal(12.5f, SoundEngine.Engine.GetRTPCValue("Volume_Test"));
        Assert.Contains(_scope.DebugLines, l => l.Contains("wwise event:Volume_Test, value:12.5"));
    }

    [Fact]
    public void The_listener_follows_the_main_camera_and_keeps_its_objects_across_scene_loads()
    {
        var cameraGo = new GameObject("camera") { Tag = "MainCamera" };
        cameraGo.AddComponent<Camera>();
        cameraGo.Transform.Position = new Vector3(1, 2, 3);
        cameraGo.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.2f, 0f);
        // A scale other than 1 is used because the listener copies scale as well as position and
        // rotation.
        cameraGo.Transform.LocalScale = new Vector3(2, 2, 2);
        var go = Listener();
        var ctrl = go.GetComponent<AudioListenerCtrl>()!;
        SoundScope.Frame();
        Assert.Equal(new Vector3(1, 2, 3), go.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), go.Transform.LocalScale);
        // A dot product close to 1 means the same rotation and leaves room for rounding.
        Assert.True(Quaternion.Dot(cameraGo.Transform.Rotation, go.Transform.Rotation) > 0.9999f);

        // A second move shows that the listener follows continuously and does not copy the camera
        // just once.
        cameraGo.Transform.Position = new Vector3(-4, 0, 0);
        SoundScope.Frame();
        Assert.Equal(new Vector3(-4, 0, 0), go.Transform.Position);

        ctrl.SetNoDestroy();
        Assert.All(new[] { go, ctrl.AudioGo!, ctrl.ParentGo! }, o => Assert.Same(SceneManager.KeptScene, o.Scene));
        // Keeping the objects across scenes must not activate them; that is left to EnableAllGo.
        Assert.False(ctrl.ParentGo!.ActiveSelf);
        ctrl.EnableAllGo();
        Assert.True(ctrl.ParentGo.ActiveSelf);
    }

    /// <summary>
    /// Values are limited to 0 to 100: a given 150 becomes 100, -3 becomes 0, and a stored 120 is
    /// corrected to 100. With nothing stored or given, 30 is used and written. NaN or an infinity
    /// is refused, so the stored 80 stays and the parameter remains at 55 even when the engine is
    /// ready.
    /// </summary>
    public static TheoryData<float?, float?, bool, float, float> Volumes => new()
    {
        // stored before, given, engine ready → stored after, parameter value (55 = never applied)
        { null, 150f, true, 100f, 100f },
        { null, null, true, 30f, 30f },
        { 80f, null, false, 80f, 55f },
        { 80f, null, true, 80f, 80f },
        { 80f, -3f, true, 0f, 0f },
        { 120f, null, true, 100f, 100f },
        { 80f, float.NaN, true, 80f, 55f },
        { 80f, float.NegativeInfinity, false, 80f, 55f },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void Volumes_are_clamped_stored_and_applied_once_the_engine_is_ready(float? stored, float? given, bool ready, float storedAfter, float applied)
    {
        // For a null row the key stays absent, which is how the default of 30 is exercised.
        if (stored is { } s) Preferences.SetFloat("MusicVolume", s);
        var inForce = StoredVolume.Music.Apply(given, "Volume_Test", ready);
        Assert.Equal(storedAfter, inForce);
        // The fallback of -1 lies outside the valid range, so a value that was never written would
        // show.
        Assert.Equal(storedAfter, Preferences.GetFloat("MusicVolume", -1f));
        Assert.Equal(storedAfter, StoredVolume.Music.Read());
        Assert.Equal(applied, SoundEngine.Engine.GetRTPCValue("Volume_Test"));
        // The warning is expected exactly when a value was given and is not finite; a null given
        // counts as no value and must stay silent.
        Assert.Equal(given is { } g && !float.IsFinite(g), _scope.Console.Any(m => m.Type == LogType.Warning && m.Message.Contains("volume MusicVolume refused")));
    }

    [Fact]
    public void The_three_volumes_have_their_own_keys_and_default_to_30()
    {
        Assert.Equal(["EngineVolume", "AudioVolume", "MusicVolume"], new[] { StoredVolume.Engine, StoredVolume.Audio, StoredVolume.Music }.Select(v => v.PreferenceKey));
        Preferences.SetFloat("AudioVolume", 70f);
        // Only the audio volume was stored; the other two still read 30, so no key affects
        // another.
        Assert.Equal((30f, 70f, 30f), (StoredVolume.Engine.Read(), StoredVolume.Audio.Read(), StoredVolume.Music.Read()));
    }

    private static AkBankEx AddBank(GameObject holder, string name, bool async, bool prepare = false)
    {
        var bank = holder.AddComponent<AkBankEx>();
        bank.bankNameEx = name;
        bank.loadAsynchronous = async;
        bank.prepareMode = prepare;
        // Banks start disabled so that SoundBankSetup is what enables them and starts their
        // loading.
        bank.Enabled = false;
        return bank;
    }

    /// <summary>
    /// Asynchronous loads need real time as well as frames, so each pass sleeps briefly and steps
    /// once; after 10 seconds the assertion fails instead of looping forever.
    /// </summary>
    private static void FramesUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "condition not met in time");
            Thread.Sleep(1);
            SoundScope.Frame();
        }
    }

    [Fact]
    public void Synchronous_banks_count_at_once_asynchronous_ones_when_loaded_and_then_the_music_starts()
    {
        // The listener provides the default object for the tests' music.
        Listener();
        var holder = new GameObject("WwiseAudioPlay");
        holder.SetActive(false);
        AddBank(holder, "Main", async: false);
        AddBank(holder, "Other", async: true);
        AddBank(holder, "Main", async: true, prepare: true);
        var music = holder.AddComponent<BackGroundMusicCtrl>();
        music.BackGroundMusicEventName = "Music";
        music.Enabled = false;
        holder.SetActive(true);

        var setup = new SoundBankSetup();
        setup.Start(holder);
        // Right after Start only the synchronous bank is counted, 1 of 3; the two asynchronous
        // ones follow in later frames.
        Assert.Equal((1, 3, false), (setup.AudioDoneCnt, setup.RequireAudioDoneCnt, setup.IsAudioDone));
        Assert.All(holder.GetComponents<AkBankEx>(), b => Assert.True(b.Enabled));

        FramesUntil(() => setup.IsAudioDone);
        Assert.Equal(3, setup.AudioDoneCnt);
        // Two components name Main, so its count of 3 includes one load that was there before
        // them; Other has only its single component's load.
        Assert.Equal((3, 1), (SoundEngine.Engine.BankRefCount("Main"), SoundEngine.Engine.BankRefCount("Other")));
        Assert.True(music.Enabled);

        SoundScope.Frame(2);
        Assert.Equal(["play music.wav loop gain=1"], _scope.Backend.Plays);
    }

    [Fact]
    public void Without_bank_components_the_sound_counts_as_done_and_the_music_stays_off()
    {
        // With no bank there is nothing to wait for, so the set-up is done at once, but the music
        // component is not enabled.
        var holder = new GameObject("WwiseAudioPlay");
        var music = holder.AddComponent<BackGroundMusicCtrl>();
        music.Enabled = false;
        var setup = new SoundBankSetup();
        setup.Start(holder);
        Assert.True(setup.IsAudioDone);
        Assert.False(music.Enabled);
    }

    public static TheoryData<int, int, int, int> UnloadMoments => new()
    {
        // unload trigger → loads of "Other" left after wake, after the first frame, after destruction
        { SoundTriggerHandler.AwakeTriggerId, 0, 0, 0 },
        { SoundTriggerHandler.StartTriggerId, 1, 0, 0 },
        { SoundTriggerHandler.DestroyTriggerId, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(UnloadMoments))]
    public void A_bank_unloads_at_the_moment_its_unload_list_names(int trigger, int afterWake, int afterStart, int afterDestroy)
    {
        // The test makes the one load itself, so the count starts at 1 and each drop to 0 comes
        // from the component's unload.
        SoundEngine.LoadBank("Other");
        var holder = new GameObject("bank");
        holder.SetActive(false);
        var bank = holder.AddComponent<AkBankEx>();
        bank.bankNameEx = "Other";
        // An empty list keeps the component from loading the bank, which would raise the count and
        // blur the result.
        bank.triggerList = [];
        bank.unloadTriggerList = [trigger];
        holder.SetActive(true);
        Assert.Equal(afterWake, SoundEngine.Engine.BankRefCount("Other"));
        SoundScope.Frame();
        Assert.Equal(afterStart, SoundEngine.Engine.BankRefCount("Other"));
        EngineObject.Destroy(holder);
        SoundScope.Frame();
        Assert.Equal(afterDestroy, SoundEngine.Engine.BankRefCount("Other"));
    }

    [Fact]
    public void A_prepare_mode_bank_brings_its_events_without_their_media()
    {
        var holder = new GameObject("bank");
        var bank = holder.AddComponent<AkBankEx>();
        bank.bankNameEx = "Other";
        bank.prepareMode = true;
        SoundScope.Frame();
        Assert.True(SoundEngine.Engine.IsBankLoaded("Other"));
        // Preparing makes the events known, but the media must not be loaded until an event needs
        // it.
        Assert.DoesNotContain(_scope.Backend.Calls, c => c == "load b.wav");
    }

    /// <summary>
    /// The counts are running totals, so a number that rises once and then stays means exactly one
    /// post. For OnDisable, [0, 0, 1, 1] shows that destroying the already disabled component does
    /// not post again. Awake and OnEnable have equal rows because activation brings both.
    /// </summary>
    public static TheoryData<TriggerEvent, int[]> SfxMoments => new()
    {
        // posts counted after: activation, first frame, switching off, destruction
        { TriggerEvent.Awake, [1, 1, 1, 1] },
        { TriggerEvent.OnEnable, [1, 1, 1, 1] },
        { TriggerEvent.Start, [0, 1, 1, 1] },
        { TriggerEvent.OnDisable, [0, 0, 1, 1] },
        { TriggerEvent.OnDestroy, [0, 0, 0, 1] },
        { TriggerEvent.Custom, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(SfxMoments))]
    public void AudioSFX_plays_at_the_one_moment_it_names(TriggerEvent timing, int[] counts)
    {
        var go = new GameObject("sfx");
        // Kept inactive so that timing and event name are in place before activation, which is
        // itself one of the moments tested.
        go.SetActive(false);
        var sfx = go.AddComponent<AudioSFX>();
        sfx.TriggerTiming = timing;
        sfx.EventName = "Play_A";
        go.SetActive(true);
        var seen = new List<int> { Issued("Play_A") };
        SoundScope.Frame();
        seen.Add(Issued("Play_A"));
        // Disabling comes before destruction as a step of its own, so the two moments fall into
        // separate columns.
        sfx.Enabled = false;
        seen.Add(Issued("Play_A"));
        EngineObject.Destroy(go);
        SoundScope.Frame();
        seen.Add(Issued("Play_A"));
        Assert.Equal(counts, seen);
    }

    [Fact]
    public void Interface_and_animation_components_post_their_names_on_their_own_object_and_skip_empty_ones()
    {
        var go = new GameObject("button");
        var scroll = go.AddComponent<AudioUIScroll>();
        scroll.BeginDragEvent = "Play_A";
        scroll.ScrollEventName = "";
        scroll.EndDragEventName = "Play_B";
        var yesNo = go.AddComponent<AudioUIYesOrNo>();
        yesNo.YesEventName = "Play_B";
        var trigger = go.AddComponent<AudioUITrigger>();
        var anim = go.AddComponent<AudioAnimEvent>();

        var drag = new PointerEventData();
        Assert.True(ExecuteEvents.Execute(go, drag, ExecuteEvents.BeginDrag));
        ExecuteEvents.Execute(go, drag, ExecuteEvents.Drag);
        scroll.Enabled = false;
        // The component is disabled and called directly, so it must itself hold back Play_B.
        scroll.OnEndDrag(drag);
        yesNo.OnYseOrNo(true);
        yesNo.OnYseOrNo(false);
        trigger.OnTrigger();
        anim.PlayWithSelfName();
        anim.Play("Play_A");

        // Play_A comes from the start of the drag and from anim.Play, which makes 2. Play_B comes
        // only from the yes answer: the disabled scroll adds none, and the no answer, the trigger
        // and the self-named animation have no event name.
        Assert.Equal((2, 1), (Issued("Play_A"), Issued("Play_B")));
        Assert.Null(AudioCmdQueue.FindRes(""));
        SoundScope.Frame(2);
        Assert.Equal(3, _scope.Backend.Plays.Count());
    }

    [Fact]
    public void PrepareAudio_prepares_its_events_and_PlayAudio_plays_on_its_first_frame()
    {
        Listener();
        var go = new GameObject("prepare");
        // The object is already active, so these fields are set after the components were added;
        // they work because they are not read before the first frame.
        go.AddComponent<PrepareAudio>().AllEventName = ["Play_A", "Play_B"];
        go.AddComponent<PlayAudio>().eventName = "Music";
        SoundScope.Frame(2);
        Assert.True(SoundEngine.Engine.IsPrepared("Play_A"));
        Assert.True(SoundEngine.Engine.IsPrepared("Play_B"));
        // Only the music is heard: preparing Play_A and Play_B must not play them.
        Assert.Equal(["play music.wav loop gain=1"], _scope.Backend.Plays);
    }

    [Fact]
    public void Scripts_reach_the_sound_entry_points()
    {
        Listener();
        // Any script environment left active is closed first, so the new one is the only one in
        // use.
        LuaEnv.Active?.Dispose();
        using var env = new LuaEnv();
        // The script passes the whole number 12 for a float parameter, leaves out the optional
        // object of SetRTPC, and hands nil to SafePostEvent, so argument conversion is checked
        // along with the names.
        env.DoString("""
            Vuk.AudioUtilities.PostAudioEvent('Play_A')
            Vuk.AudioUtilities.SetRTPC('Volume_Test', 12)
            Vuk.AudioEventHelper.SafePostEvent('Play_B', Vuk.AudioUtilities.GetGlobalDefaultSceneObject(), nil)
            """, "sound.lua");
        SoundScope.Frame(2);
        Assert.Equal(12f, SoundEngine.Engine.GetRTPCValue("Volume_Test"));
        Assert.Equal(["play a.wav gain=1", "play b.wav gain=1"], _scope.Backend.Plays);
    }
}
