/*
 * Provides the fixtures for the sound tests: a temporary folder with one bank and three generated
 * clips, and an engine that runs on such a folder with a recording backend. A test creates the
 * folder first and passes it to the rig, then disposes them in reverse order. Time in the rig
 * moves only through Pump, with the delta the caller chooses.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A throw-away sound folder: bank files and short generated clips.</summary>
internal sealed class SoundFolder : IDisposable
{
    /// <summary>
    /// Tests rely on these numbers and on the count of distinct clips. A clip added here also needs
    /// a WriteClip call in the constructor, or loading the bank raises a warning.
    /// </summary>
    public const string MainBank = """
    {
      "events": {
        "Play_Click": [ { "action": "play", "clip": "click.wav" } ],
        "Play_Music": [ { "action": "play", "clip": "music.wav", "bus": "music", "loop": true } ],
        "Stop_Music": [ { "action": "stop", "event": "Play_Music" } ],
        "Play_Both": [ { "action": "play", "clip": "click.wav" }, { "action": "play", "clip": "long.wav", "gain": 0.5 } ],
        "Set_Stone": [ { "action": "setSwitch", "group": "Surface", "switch": "Stone" } ],
        "Play_Far": [ { "action": "play", "clip": "click.wav", "maxDistance": 10 } ]
      },
      "parameters": {
        "MusicVolume": { "min": 0, "max": 100, "default": 100, "buses": [ "music" ] },
        "MasterVolume": { "min": 0, "max": 100, "default": 100 }
      },
      "switches": { "Surface": { "Stone": { "gain": 0.5 } } },
      "states": { "Menu": { "Paused": { "gain": 0.25, "buses": [ "music" ] } } }
    }
    """;

    public SoundFolder()
    {
        // Each instance gets its own directory, so tests cannot overwrite each other's banks. The
        // Path property hides the System.IO class of that name, which is why the class is written
        // out in full.
        Path = Directory.CreateTempSubdirectory("sound-").FullName;
        Directory.CreateDirectory(System.IO.Path.Combine(Path, "Media"));
        WriteBank("Main", MainBank);
        WriteClip("click.wav", 0.1f);
        WriteClip("long.wav", 1f);
        WriteClip("music.wav", 0.5f);
    }

    public string Path { get; }

    public void WriteBank(string name, string json) => File.WriteAllText(System.IO.Path.Combine(Path, name + AudioEngine.BankFileSuffix), json);

    public void WriteClip(string name, float seconds)
    {
        const int rate = 8000;
        var samples = new short[(int)(rate * seconds)];
        // The amplitude of 8000 stays well within the range of a short, so the cast cannot
        // overflow. A 0.1 s clip has 800 samples.
        for (var i = 0; i < samples.Length; i++) samples[i] = (short)(Math.Sin(i * 0.3) * 8000);
        File.WriteAllBytes(System.IO.Path.Combine(Path, "Media", name), WavFile.Write(new AudioClipData(name, rate, 1, samples)));
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>An engine over the recording backend, with the warnings it raised.</summary>
internal sealed class EngineRig : IDisposable
{
    public const ulong Obj = 7;

    public EngineRig(SoundFolder folder)
    {
        // Backend and Warnings have initializers, which run before the constructor body, so both
        // exist here.
        Engine = new AudioEngine(Backend, folder.Path, Warnings.Add);
        // Registered up front so that tests can post events on this id straight away.
        Engine.RegisterGameObject(Obj, "obj");
    }

    public RecordingAudioBackend Backend { get; } = new();
    public AudioEngine Engine { get; }
    public List<string> Warnings { get; } = [];

    public void Frames(int count, float delta = 0.05f)
    {
        for (var i = 0; i < count; i++) Engine.Pump(delta);
    }

    /// <summary>Pumps until the condition holds (async bank loads finish on a worker).</summary>
    public void PumpUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not met");
            Thread.Sleep(1);
            // A delta of zero lets finished work be delivered without moving playback forward.
            Engine.Pump(0f);
        }
    }

    public void Dispose() => Engine.Dispose();
}
