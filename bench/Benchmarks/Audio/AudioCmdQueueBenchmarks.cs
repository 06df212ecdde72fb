using BenchmarkDotNet.Attributes;
using Engine.Audio;
using Engine.Core;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Benchmarks.Audio;

/// <summary>
/// A flood of 10,000 sound commands through the queue and into the engine (null device), until every event
/// has been prepared, played, ended and released.
/// </summary>
[MemoryDiagnoser]
public class AudioCmdQueueBenchmarks
{
    private const int Commands = 10_000;

    private string _folder = "";
    private GameObject _target = null!;

    [Params(false, true)]
    public bool AuditLog;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sound-bench-" + Guid.NewGuid().ToString("N"));
        var sound = Path.Combine(_folder, "sound");
        Directory.CreateDirectory(Path.Combine(sound, "Media"));
        File.WriteAllText(Path.Combine(sound, "Main" + AudioEngine.BankFileSuffix), """
            { "events": { "Play_A": [ { "action": "play", "clip": "a.wav" } ], "Play_B": [ { "action": "play", "clip": "a.wav", "bus": "music" } ] },
              "parameters": { "Volume_Music": { "buses": [ "music" ] } } }
            """);
        File.WriteAllBytes(Path.Combine(sound, "Media", "a.wav"), WavFile.Write(new AudioClipData("a.wav", 8000, 1, new short[80])));

        EngineRuntime.ResetForTests(Path.Combine(_folder, "data"));
        EngineConsole.EchoToStandardStreams = false;
        LoggerHelper.ResetForTests(TimeProvider.System);
        AudioCmdQueue.ResetForTests();
        SoundEngine.Initialize(new NullAudioBackend(), sound);
        SoundEngine.LoadBank("Main");
        _target = new GameObject("target");
    }

    [IterationSetup]
    public void ConfigureAudit() => AudioCmdQueue.AuditLogEnable = AuditLog;

    [IterationCleanup]
    public void Drain() => LoggerHelper.Flush();

    [GlobalCleanup]
    public void Cleanup()
    {
        SoundEngine.Shutdown();
        AudioCmdQueue.ResetForTests();
        LoggerHelper.ResetForTests(TimeProvider.System);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A quarter each of events, parameter values, switches and states, interleaved.</summary>
    [Benchmark]
    public int MixedFlood()
    {
        for (var i = 0; i < Commands; i++)
        {
            switch (i & 3)
            {
                case 0: AudioEventHelper.SafePostEvent((i & 4) == 0 ? "Play_A" : "Play_B", _target, null); break;
                case 1: AudioPTRCHelper.SafeSetRTPCValue("Volume_Music", i % 100, null); break;
                case 2: AudioSwitchHelper.SafeSetSwitchValue("Surface", (i & 8) == 0 ? "Stone" : "Grass", _target); break;
                default: AudioStateHelper.SafeSetStateValue("Menu", (i & 8) == 0 ? "Paused" : "Playing"); break;
            }
        }
        return Settle();
    }

    /// <summary>Commands that are ready at once: nothing waits, each goes straight through.</summary>
    [Benchmark]
    public int ValueFlood()
    {
        for (var i = 0; i < Commands; i++) AudioPTRCHelper.SafeSetRTPCValue("Volume_Music", i % 100, null);
        return Settle();
    }

    /// <summary>Frames until the queue is empty and every voice has ended (the clip lasts 10 ms).</summary>
    private static int Settle()
    {
        var frames = 0;
        do
        {
            EngineLoop.Step(0.05f);
            frames++;
        }
        while (AudioCmdQueue.OutstandingCount > 0 || SoundEngine.Engine.PlayingEventCount > 0);
        return frames;
    }
}
