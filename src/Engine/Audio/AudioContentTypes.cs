using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Content;

namespace Engine.Audio;

/// <summary>The content names of the audio source and mixer group, and the decoder of bundled WAVE clips.</summary>
internal static class AudioContentTypes
{
#pragma warning disable CA2255 // the engine's own component names must exist before any content file is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentTypes.Register<AudioSource>("AudioSource");
        ContentTypes.Register<AudioMixerGroup>("AudioMixerGroup");
        AssetDecoders.Register(BundleTypeIds.AudioClip, c => AudioClip.FromWav(c.Entry.Name, c.Payload.Span));
    }
}
