/*
 * Checks the WAV reader against the writer's output, a hand-built 8-bit file and three malformed
 * inputs. Together they cover sample conversion, the skipping of unknown chunks and the text of
 * the errors.
 */
using System.Text;
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class WavFileTests
{
    [Fact]
    public void Sixteen_bit_stereo_survives_a_round_trip()
    {
        // Six samples over two channels make three frames. The extreme values would expose
        // clipping or a lost sign.
        var clip = new AudioClipData("t.wav", 22050, 2, [1, -1, short.MaxValue, short.MinValue, 300, -300]);
        var read = WavFile.Read("t.wav", WavFile.Write(clip));
        Assert.Equal((22050, 2, 3), (read.SampleRate, read.Channels, read.FrameCount));
        Assert.Equal(clip.Samples, read.Samples);
    }

    [Fact]
    public void Eight_bit_samples_are_widened_around_the_midpoint_and_odd_chunks_are_skipped()
    {
        var file = new List<byte>();
        file.AddRange("RIFF"u8.ToArray()); file.AddRange(BitConverter.GetBytes(0)); file.AddRange("WAVE"u8.ToArray());
        // RIFF pads chunks to an even length, so the three bytes are followed by one that the
        // length does not count. A reader that missed it would look for the next chunk one byte
        // early.
        file.AddRange("LIST"u8.ToArray()); file.AddRange(BitConverter.GetBytes(3)); file.AddRange(new byte[] { 1, 2, 3, 0 });
        file.AddRange("fmt "u8.ToArray()); file.AddRange(BitConverter.GetBytes(16));
        file.AddRange(BitConverter.GetBytes((short)1)); file.AddRange(BitConverter.GetBytes((short)1));
        file.AddRange(BitConverter.GetBytes(8000)); file.AddRange(BitConverter.GetBytes(8000));
        file.AddRange(BitConverter.GetBytes((short)1)); file.AddRange(BitConverter.GetBytes((short)8));
        file.AddRange("data"u8.ToArray()); file.AddRange(BitConverter.GetBytes(3)); file.AddRange(new byte[] { 128, 255, 0 });
        var read = WavFile.Read("8.wav", file.ToArray());
        // Subtracting 128 and shifting by eight bits turns 128 into 0, 255 into 32512 and 0 into
        // -32768.
        Assert.Equal(new short[] { 0, 127 << 8, -128 << 8 }, read.Samples);
    }

    [Theory]
    [InlineData("not a wave file at all", "not a RIFF/WAVE")]
    [InlineData("RIFF\0\0\0\0WAVEdata\u0004\0\0\0abcd", "before a valid format")]
    [InlineData("RIFF\0\0\0\0WAVEfmt \u00ff\0\0\0", "past the end")]
    public void Broken_files_say_what_is_wrong(string content, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read("bad.wav", Encoding.Latin1.GetBytes(content)));
        Assert.Contains(message, e.Message);
    }
}
