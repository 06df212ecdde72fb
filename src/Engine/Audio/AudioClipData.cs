/*
 * Holds one clip's samples with their rate and channel count, both checked at construction so that
 * the length calculations never divide by zero.
 */
namespace Engine.Audio;

/// <summary>A decoded clip: interleaved signed 16-bit samples.</summary>
public sealed class AudioClipData
{
    public AudioClipData(string name, int sampleRate, int channels, short[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }
    /// <summary>
    /// Integer division drops a trailing partial frame: 7 samples in stereo give 3 frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;
    public float DurationSeconds => (float)FrameCount / SampleRate;
}
