/*
 * Wires the static sound services to a recording backend so that a test can assert on one merged,
 * ordered list of log lines and backend calls. The constructor writes banks and clips into a
 * temporary folder, resets the static state and loads the main bank. From then on each log line
 * passes through OnLog, which first pulls in pending backend calls and then adds its own text.
 * Tests step the engine with Frame and call FlushBackend to pick up calls made after the last log
 * line. The services are static, so two live scopes would share them.
 */
using Engine.Audio;
using Engine.Core;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Audio;

/// <summary>
/// A reset engine, logger and sound queue over a recording backend and a small bank. Everything the queue hands
/// over, every warning and every backend call lands in <see cref="Trace"/> in the order it happened.
/// </summary>
internal sealed class SoundScope : IDisposable
{
    private const string Bank = """
    {
      "events": {
        "Play_A": [ { "action": "play", "clip": "a.wav" } ],
        "Play_B": [ { "action": "play", "clip": "b.wav" } ],
        "Music": [ { "action": "stop", "event": "Music" }, { "action": "play", "clip": "music.wav", "bus": "music", "loop": true } ]
      },
      "parameters": {
        "Volume_Music": { "min": 0, "max": 100, "default": 100, "buses": [ "music" ] },
        "Volume_Test": { "min": 0, "max": 100, "default": 55, "buses": [ "none" ] }
      }
    }
    """;

    /// <summary>
    /// The first entry found in a line wins and the traced text starts at it, so the bare "refused"
    /// comes last: placed first, it would cut "Wwise event refused" down to "refused".
    /// </summary>
    private static readonly string[] TracedTexts =
    [
        "Emit WWise Audio", "Set Value WWise Audio", "Set Switch WWise Audio", "Set State WWise Audio", "UnLoad WWise Audio",
        "Wwise GameObject Missing", "Wwise preparation timed out", "Wwise preparation of", "Wwise event refused", "Wwise SetValue refused", "refused",
    ];

    /// <summary>
    /// Number of backend calls already looked at, skipped loads included, so that none enters the
    /// trace twice.
    /// </summary>
    private int _backendSeen;

    public SoundScope()
    {
        Folder = Path.Combine(Path.GetTempPath(), "sound-client-" + Guid.NewGuid().ToString("N"));
        var sound = Path.Combine(Folder, "sound");
        Directory.CreateDirectory(Path.Combine(sound, "Media"));
        File.WriteAllText(Path.Combine(sound, "Main" + AudioEngine.BankFileSuffix), Bank);
        File.WriteAllText(Path.Combine(sound, "Other" + AudioEngine.BankFileSuffix), """{ "events": { "Play_Other": [ { "action": "play", "clip": "b.wav" } ] } }""");
        foreach (var clip in new[] { "a.wav", "b.wav", "music.wav" })
            File.WriteAllBytes(Path.Combine(sound, "Media", clip), WavFile.Write(new AudioClipData(clip, 1000, 1, new short[100])));

        EngineRuntime.ResetForTests(Path.Combine(Folder, "data"));
        EngineConsole.EchoToStandardStreams = false;
        LoggerHelper.ResetForTests(TimeProvider.System);
        AudioCmdQueue.ResetForTests();
        AudioListenerCtrl.defaultAudioGo = null;
        SoundEngine.Initialize(Backend, sound);
        SoundEngine.PrepareLoadBank("Main");
        // Hooked up only after the bank is loaded, so log lines from the set-up stay out of the
        // trace. Backend calls from the set-up are still picked up by the first flush.
        LoggerHelper.OnLog = OnLog;
        EngineConsole.MessageReceived += (message, _, type) => Console.Add((type, message));
    }

    public string Folder { get; }
    public RecordingAudioBackend Backend { get; } = new();
    public List<string> Trace { get; } = [];
    public List<string> DebugLines { get; } = [];
    public List<(LogType Type, string Message)> Console { get; } = [];

    private void OnLog(string line, LogLevel level)
    {
        if (level == LogLevel.DEBUG) DebugLines.Add(line);
        // Calls the backend received before this line must enter the trace ahead of it, or the
        // order would be lost.
        FlushBackend();
        if (line.Contains("[SYS_EXCEPT]", StringComparison.Ordinal))
        {
            Trace.Add("exception");
            return;
        }
        foreach (var text in TracedTexts)
        {
            var at = line.IndexOf(text, StringComparison.Ordinal);
            if (at < 0) continue;
            var end = line.IndexOfAny(['\n', '\r'], at);
            var message = end < 0 ? line[at..] : line[at..end];
            // The tail from " Index = " onwards is dropped, so expected texts need not contain
            // that value.
            var index = message.IndexOf(" Index = ", StringComparison.Ordinal);
            Trace.Add(index < 0 ? message : message[..index]);
            return;
        }
    }

    /// <summary>Moves the backend's new calls into the trace (plays, stops and unloads; loads are noise here).</summary>
    public void FlushBackend()
    {
        for (; _backendSeen < Backend.Calls.Count; _backendSeen++)
        {
            var call = Backend.Calls[_backendSeen];
            if (!call.StartsWith("load ", StringComparison.Ordinal)) Trace.Add(call);
        }
    }

    public static void Frame(int count = 1, float delta = 1f / 60f) => EngineLoop.Step(delta, count);

    public void Dispose()
    {
        SoundEngine.Shutdown();
        AudioCmdQueue.ResetForTests();
        AudioListenerCtrl.defaultAudioGo = null;
        LoggerHelper.ResetForTests(TimeProvider.System);
        EngineRuntime.ResetForTests(Path.Combine(Folder, "data"));
        EngineConsole.EchoToStandardStreams = true;
        try
        {
            // An I/O error here leaves the folder behind instead of failing a test that has
            // otherwise passed.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
