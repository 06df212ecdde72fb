using Engine.Audio;
using Engine.Core;

namespace Desktop.Audio;

/// <summary>Starts the sound engine on the audio device (silent where there is none) and closes it with the window.</summary>
public sealed class AudioModule : IDesktopModule
{
    public void Start()
    {
        IAudioBackend backend;
        try
        {
            backend = RaylibAudioBackend.Open(message => EngineConsole.LogWarning(message));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            EngineConsole.LogWarning($"no audio device: sound runs silent ({e.Message})");
            backend = new NullAudioBackend();
        }
        SoundEngine.Initialize(backend);
        EngineConsole.Log($"sound: {backend.GetType().Name}, banks from {SoundEngine.DefaultSoundFolder}");
    }

    public void Stop() => SoundEngine.Shutdown();
}
