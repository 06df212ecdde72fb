/*
 * Ties sound components and sound data types to the names that content files use for them, so
 * Register has to run before content that mentions them is read.
 */
using Engine.Audio;
using Engine.Content;

namespace Vuk;

/// <summary>The names the sound components and data go by in content files.</summary>
public static class AudioContentTypes
{
    public static void Register()
    {
        // nameof makes the class name the content name: renaming a class changes what the files
        // must say, and content that holds the old name would no longer match.
        ContentTypes.Register<SoundListener>(nameof(SoundListener));
        ContentTypes.Register<AudioListenerCtrl>(nameof(AudioListenerCtrl));
        ContentTypes.Register<AkBankEx>(nameof(AkBankEx));
        ContentTypes.Register<BackGroundMusicCtrl>(nameof(BackGroundMusicCtrl));
        ContentTypes.Register<AudioSFX>(nameof(AudioSFX));
        ContentTypes.Register<AudioUIScroll>(nameof(AudioUIScroll));
        ContentTypes.Register<AudioUITrigger>(nameof(AudioUITrigger));
        ContentTypes.Register<AudioUIYesOrNo>(nameof(AudioUIYesOrNo));
        ContentTypes.Register<AudioAnimEvent>(nameof(AudioAnimEvent));
        ContentTypes.Register<PlayAudio>(nameof(PlayAudio));
        ContentTypes.Register<PrepareAudio>(nameof(PrepareAudio));
        ContentTypes.Register<AudioResDesc>(nameof(AudioResDesc));
        ContentTypes.Register<AudioDBPathMap>(nameof(AudioDBPathMap));
    }
}
