/*
 * Tests how banks are loaded, counted, prepared and refused, using an engine on a temporary sound
 * folder. EngineRig supplies the engine, its recorded backend calls and its warnings, and tests
 * pump it by hand because asynchronous results arrive only from a pump. A second class loads the
 * banks found in the content folder and expects no warnings, so broken shipped data fails here
 * too.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private readonly SoundFolder _folder = new();
    private readonly EngineRig _rig;

    public SoundBankTests() => _rig = new EngineRig(_folder);

    public void Dispose()
    {
        // The engine goes first, since it works on the folder that is deleted next.
        _rig.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_bank_loaded_twice_stays_until_unloaded_twice_and_then_gives_its_media_back()
    {
        var engine = _rig.Engine;
        Assert.Equal(AudioResult.Success, engine.LoadBank("Main"));
        Assert.Equal(AudioResult.Success, engine.LoadBank("Main"));
        Assert.Equal(2, engine.BankRefCount("Main"));
        // The bank has five play actions but only three different clips, because click.wav is used
        // three times. Media is counted per clip, and the second load adds none.
        Assert.Equal(3, engine.LoadedMediaCount);

        engine.UnloadBank("Main");
        Assert.True(engine.IsBankLoaded("Main"));
        Assert.DoesNotContain(_rig.Backend.Calls, c => c.StartsWith("unload"));

        engine.UnloadBank("Main");
        Assert.False(engine.IsBankLoaded("Main"));
        Assert.Equal(0, engine.LoadedMediaCount);
        Assert.Equal(3, _rig.Backend.Calls.Count(c => c.StartsWith("unload")));
        Assert.Equal(AudioEngine.InvalidPlayingId, engine.PostEvent("Play_Click", EngineRig.Obj));
        // With the count already at zero, one more unload is reported and not ignored.
        Assert.Equal(AudioResult.NotFound, engine.UnloadBank("Main"));
    }

    [Fact]
    public void Async_loads_call_back_from_a_pump_and_count_like_sync_loads()
    {
        var engine = _rig.Engine;
        var results = new List<(string, AudioResult)>();
        engine.LoadBankAsync("Main", (name, result) => results.Add((name, result)));
        engine.PrepareLoadBankAsync("Main", (name, result) => results.Add((name, result)));
        engine.LoadBankAsync("Missing", (name, result) => results.Add((name, result)));
        // Even a load that has already finished on the worker must not call back before a pump.
        Assert.Empty(results);

        _rig.PumpUntil(() => results.Count == 3);

        // The checks do not depend on the order in which the loads finish.
        Assert.Equal(2, results.Count(r => r == ("Main", AudioResult.Success)));
        Assert.Contains(("Missing", AudioResult.NotFound), results);
        // The full load and the prepare load each add a reference to the same bank.
        Assert.Equal(2, engine.BankRefCount("Main"));
        Assert.Equal(3, engine.LoadedMediaCount);
    }

    [Fact]
    public void An_async_load_reports_a_bad_clip_once_and_from_the_main_thread()
    {
        _folder.WriteBank("Gap", """{ "events": { "E": [ { "action": "play", "clip": "absent.wav" } ] } }""");
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // This test needs its own engine because the warning callback has to record the thread it
        // runs on. The rig's PumpUntil would pump the wrong engine, hence the loop below.
        using var engine = new AudioEngine(new RecordingAudioBackend(), _folder.Path, _ => threads.Add(Environment.CurrentManagedThreadId));
        AudioResult? result = null;
        engine.LoadBankAsync("Gap", (_, r) => result = r);
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // On a timeout the loop just ends, and the null result then fails the first assertion.
        while (result is null && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            engine.Pump(0f);
        }
        Assert.Equal(AudioResult.Success, result);
        // The single entry proves two things: the warning was raised once, and on the thread that
        // pumps.
        Assert.Equal([mainThread], threads);
    }

    [Fact]
    public void A_prepare_load_brings_events_but_no_media_until_they_are_prepared()
    {
        var engine = _rig.Engine;
        Assert.Equal(AudioResult.Success, engine.PrepareLoadBank("Main"));
        Assert.Equal(0, engine.LoadedMediaCount);

        AudioResult? prepared = null;
        engine.PrepareEvent(PreparationType.Load, ["Play_Both"], (r, _) => prepared = r, null);
        // PrepareEvent only queues its result; the next pump hands it over.
        Assert.Null(prepared);
        _rig.Frames(1);
        Assert.Equal(AudioResult.Success, prepared);
        Assert.Equal(["load click.wav", "load long.wav"], _rig.Backend.Calls);

        engine.UnloadBank("Main");
        // The prepared media belongs to the preparation and not to the bank, so two clips outlive
        // the bank until the event is unprepared.
        Assert.Equal(2, engine.LoadedMediaCount);
        engine.PrepareEvent(PreparationType.Unload, ["Play_Both"], null, null);
        Assert.Equal(0, engine.LoadedMediaCount);
    }

    /// <summary>
    /// Each row holds a bank name, its JSON, the expected result and a fragment of the warning.
    /// Empty JSON means that no file is written, so those rows test the name alone. The last row
    /// shows that an unknown key fails the load instead of being ignored.
    /// </summary>
    public static TheoryData<string, string, AudioResult, string> BadBanks => new()
    {
        { "../Main", "", AudioResult.InvalidParameter, "refused" },
        { "Nowhere", "", AudioResult.NotFound, "not found" },
        { "Broken", "{ \"events\": ", AudioResult.Fail, "Broken" },
        { "Unknown", """{ "events": { "E": [ { "action": "explode" } ] } }""", AudioResult.Fail, "event E, action 0: unknown action \"explode\"" },
        { "Escape", """{ "events": { "E": [ { "action": "play", "clip": "../../etc/passwd" } ] } }""", AudioResult.Fail, "plain relative clip name" },
        { "NoGroup", """{ "events": { "E": [ { "action": "setSwitch", "switch": "x" } ] } }""", AudioResult.Fail, "needs a group" },
        { "Extra", """{ "evnts": {} }""", AudioResult.Fail, "evnts" },
    };

    [Theory]
    [MemberData(nameof(BadBanks))]
    public void Bad_banks_are_refused_with_a_warning_that_says_why(string name, string json, AudioResult expected, string warning)
    {
        if (json.Length > 0) _folder.WriteBank(name, json);
        Assert.Equal(expected, _rig.Engine.LoadBank(name));
        Assert.False(_rig.Engine.IsBankLoaded(name));
        Assert.Contains(_rig.Warnings, w => w.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_clip_fails_the_preparation_but_not_the_bank()
    {
        _folder.WriteBank("Gap", """{ "events": { "E": [ { "action": "play", "clip": "absent.wav" } ] } }""");
        // A prepare load reads no media, so the absent clip comes to light only when the event is
        // prepared.
        Assert.Equal(AudioResult.Success, _rig.Engine.PrepareLoadBank("Gap"));
        AudioResult? prepared = null;
        _rig.Engine.PrepareEvent(PreparationType.Load, ["E"], (r, _) => prepared = r, null);
        _rig.Frames(1);
        Assert.Equal(AudioResult.Fail, prepared);
        Assert.Contains(_rig.Warnings, w => w.Contains("absent.wav"));
    }
}

public sealed class ShippedSoundSetTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root until a parent contains
    /// content/_Res/Audio, so it does not depend on the depth of the build output. Reaching the
    /// root without a match throws.
    /// </summary>
    private static string ContentAudio()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "_Res", "Audio");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("content/_Res/Audio");
    }

    [Fact]
    public void Every_shipped_bank_loads_and_every_clip_it_names_decodes()
    {
        var warnings = new List<string>();
        using var engine = new AudioEngine(new RecordingAudioBackend(), ContentAudio(), warnings.Add);
        var banks = Directory.GetFiles(ContentAudio(), "*" + AudioEngine.BankFileSuffix).Select(f => Path.GetFileName(f)[..^AudioEngine.BankFileSuffix.Length]).ToList();
        // Without this check, an empty list of banks would let the loop pass without testing
        // anything.
        Assert.Contains("Main", banks);
        foreach (var bank in banks) Assert.Equal(AudioResult.Success, engine.LoadBank(bank));
        // A bank with a missing clip still loads with Success, so it is the absence of warnings
        // that shows the clips were found and decoded.
        Assert.Empty(warnings);
        Assert.True(engine.LoadedMediaCount >= 5);
    }
}
