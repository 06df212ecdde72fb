/*
 * Converts between the bytes of a WAVE file and the 16-bit samples of an AudioClipData, all in
 * memory. Read walks the chunks after the 12-byte header, keeps the fields of the format chunk and
 * returns at the first data chunk, whose bytes DecodeSamples turns into shorts. Write lays out one
 * fixed 44-byte header followed by the samples, so a clip read from 8-bit data is written back as
 * 16-bit. Bad input to Read ends in an InvalidDataException that starts with the clip's name.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads and writes RIFF/WAVE files holding 8- or 16-bit PCM, mono or stereo.</summary>
public static class WavFile
{
    public static AudioClipData Read(string name, ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF/WAVE file");

        int channels = 0, sampleRate = 0, bits = 0;
        var offset = 12;
        // A chunk header takes 8 bytes; a shorter tail is ignored and the loop ends.
        while (offset + 8 <= file.Length)
        {
            var id = file.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(offset + 4, 4));
            var body = offset + 8;
            // In 64 bits: a size near 2^31 must not wrap around and pass the check.
            if (size < 0 || (long)body + size > file.Length) throw new InvalidDataException($"{name}: chunk runs past the end of the file");
            var chunk = file.Slice(body, size);
            if (id.SequenceEqual("fmt "u8))
            {
                // The 16 bytes cover every field read below, the last being bits at offset 14;
                // extra bytes are skipped.
                if (size < 16) throw new InvalidDataException($"{name}: short format chunk");
                var format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                if (format != 1) throw new InvalidDataException($"{name}: only PCM is supported (format {format})");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Channels and rate stay 0 until a format chunk is read, so this rejects a missing
                // one as well as bad values. The bit depth is checked in DecodeSamples.
                if (channels is < 1 or > 2 || sampleRate <= 0) throw new InvalidDataException($"{name}: data before a valid format chunk");
                return new AudioClipData(name, sampleRate, channels, DecodeSamples(name, chunk, bits));
            }
            // Chunks start at even distances: a body of 5 bytes is followed by one pad byte that
            // its size does not count.
            offset = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no data chunk");
    }

    private static short[] DecodeSamples(string name, ReadOnlySpan<byte> data, int bits)
    {
        switch (bits)
        {
            case 16:
                // An odd last byte is dropped: 5 bytes give 2 samples.
                var samples = new short[data.Length / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]);
                return samples;
            case 8:
                var widened = new short[data.Length];
                // 8-bit samples are unsigned around 128: 0 becomes -32768, 128 becomes 0 and 255
                // becomes 32512.
                for (var i = 0; i < widened.Length; i++) widened[i] = (short)((data[i] - 128) << 8);
                return widened;
            default:
                throw new InvalidDataException($"{name}: {bits}-bit samples are not supported");
        }
    }

    /// <summary>Writes 16-bit PCM.</summary>
    public static byte[] Write(AudioClipData clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var file = new byte[44 + dataBytes];
        var span = file.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own 8-byte header, hence 36 and not 44; two samples give
        // 40.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], clip.Samples[i]);
        return file;
    }
}
