using Engine.Core;

namespace Engine.Audio;

/// <summary>A decoded sound clip as an asset, played by <see cref="AudioSource"/>s.</summary>
public sealed class AudioClip : EngineObject
{
    public AudioClip(AudioClipData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        Name = data.Name;
    }

    public override string Name { get; set; }

    public AudioClipData Data { get; }

    /// <summary>Seconds.</summary>
    public float Length => Data.DurationSeconds;

    /// <summary>Reads a 16- or 8-bit PCM WAVE file.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> file) => new(WavFile.Read(name, file));
}
