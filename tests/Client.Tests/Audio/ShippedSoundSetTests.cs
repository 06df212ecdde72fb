/*
 * Tests the sound content itself rather than made-up data. The first class instantiates the
 * prefabs from the content folder, runs the start-up steps in order (listener, global object,
 * volumes, banks) and checks which clips the recording backend was told to play. It resets the
 * engine's static state before and after each test. The second class compares each clip the
 * generator produces with its WAV file in the content folder.
 */
using Client.Tests.App;
using Engine.Audio;
using Engine.Content;
using Engine.Core;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Audio;

/// <summary>The content's sound set-up objects and banks, brought up the way the start-up does it.</summary>
[Collection(ShellStatics.Name)]
public sealed class ShippedSoundSetTests : IDisposable
{
    /// <summary>
    /// A fresh folder for each test instance keeps stored preferences from one run out of the next,
    /// so the volumes start at their defaults.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "sound-shipped-" + Guid.NewGuid().ToString("N"));
    private readonly RecordingAudioBackend _backend = new();

    public ShippedSoundSetTests()
    {
        EngineRuntime.ResetForTests(_data);
        EngineConsole.EchoToStandardStreams = false;
        LoggerHelper.ResetForTests(TimeProvider.System);
        AudioCmdQueue.ResetForTests();
        AudioContentTypes.Register();
        SoundEngine.Initialize(_backend, Path.Combine(ContentFolder(), "_Res", "Audio"));
    }

    public void Dispose()
    {
        SoundEngine.Shutdown();
        AudioCmdQueue.ResetForTests();
        // This static field would otherwise carry an object of this test into the next one.
        AudioListenerCtrl.defaultAudioGo = null;
        LoggerHelper.ResetForTests(TimeProvider.System);
        EngineRuntime.ResetForTests(_data);
        EngineConsole.EchoToStandardStreams = true;
        // The folder may not exist or a file may still be open; neither should fail a test that
        // has passed.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    internal static string ContentFolder() => Path.Combine(TableGen.RepositoryRoot.Find(), "content");

    private static GameObject Instantiate(string template)
    {
        var path = Path.Combine(ContentFolder(), "_Res", "Prefabs", "AudioPrefab", template + ".prefab");
        return ContentDocument.Parse(File.ReadAllText(path), path).InstantiateTemplate();
    }

    [Fact]
    public void The_start_up_sequence_loads_the_banks_applies_the_volumes_and_starts_the_music()
    {
        var listener = Instantiate("AudioListener").GetComponent<AudioListenerCtrl>()!;
        // The order follows the start-up: the listener is kept across scenes first, and the
        // volumes are applied before the banks load, so the music starts at the right gain.
        listener.SetNoDestroy();
        Instantiate("WwiseGlobal");
        listener.EnableAllGo();
        StoredVolume.Engine.Apply(null, "EngineVolume", soundEngineReady: true);
        StoredVolume.Music.Apply(null, "MusicVolume", soundEngineReady: true);
        StoredVolume.Audio.Apply(null, "AudioVolume", soundEngineReady: true);

        var bankHolder = Instantiate("WwiseAudioPlay");
        var setup = new SoundBankSetup();
        setup.Start(bankHolder);
        // Bank loading takes real time, so the loop sleeps between frames; after 10 seconds it
        // ends and the assertion below reports the hang.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!setup.IsAudioDone && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            EngineLoop.Step(1f / 60f);
        }
        Assert.True(setup.IsAudioDone);
        EngineLoop.Step(1f / 60f, 2);
        // The gain matches 0.3 × 0.3: nothing is stored, so the engine and music volumes are both
        // at their default of 30 out of 100.
        Assert.Equal(["play music_outdoor.wav loop gain=0.09"], _backend.Plays);

        bankHolder.GetComponent<BackGroundMusicCtrl>()!.PlayBG();
        AudioUtilities.PostAudioEvent("Play_UI_Click");
        EngineLoop.Step(1f / 60f, 2);
        // Plays accumulates, so the outdoor music is still listed although it has been stopped;
        // the checks below establish that only the in-game music sounds.
        Assert.Equal(["play music_outdoor.wav loop gain=0.09", "play music_ingame.wav loop gain=0.09", "play click.wav gain=0.09"], _backend.Plays);
        Assert.Contains("stop music_outdoor.wav", _backend.Calls);
        Assert.Equal(["music_ingame.wav"], _backend.PlayingVoices.Values.Select(v => v.Clip).Where(c => c.StartsWith("music")));
    }
}

/// <summary>
/// Uses only files and the generator, no static engine state, so it needs no shared collection.
/// </summary>
public sealed class SoundClipDriftTests
{
    [Fact]
    public void The_shipped_clips_are_what_the_generator_makes()
    {
        var media = Path.Combine(ShippedSoundSetTests.ContentFolder(), "_Res", "Audio", "Media");
        foreach (var (name, samples) in SoundClips.Program.Clips())
        {
            var shipped = WavFile.Read(name, File.ReadAllBytes(Path.Combine(media, name)));
            // Lengths are compared first because Zip stops at the shorter sequence and would hide
            // a missing tail.
            Assert.Equal(samples.Length, shipped.Samples.Length);
            // A different maths library may round a sample differently; anything more is drift.
            var worst = samples.Zip(shipped.Samples, (a, b) => Math.Abs(a - b)).Max();
            // The worst single sample decides: a difference of 2 passes, 3 fails.
            Assert.True(worst <= 2, $"{name} differs from the generator by {worst}: run tools/SoundClips");
        }
    }
}
