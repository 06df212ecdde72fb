using System.Buffers.Binary;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// What an encoded image claims, checked against the bytes given and the largest texture before the decoder
/// allocates for it: a PNG chunk may not claim more bytes than follow it, and no side may pass
/// <see cref="MaxTextureSide"/>. Images arrive from bundles, downloads and the web, so a few bytes must not buy gigabytes.
/// </summary>
public static class EncodedImageCheck
{
    /// <summary>The largest texture side any image may have.</summary>
    public const int MaxTextureSide = 8192;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <exception cref="InvalidDataException">A claim the bytes cannot back, or a side past the largest texture.</exception>
    public static void Check(ReadOnlySpan<byte> encoded, string name)
    {
        if (encoded.StartsWith(PngSignature))
        {
            CheckPng(encoded, name);
            return;
        }
        // Other formats: the decoder's own header probe reads the size without decoding.
        using var stream = new MemoryStream(encoded.ToArray(), writable: false);
        if (ImageInfo.FromStream(stream) is { } info) CheckSize(info.Width, info.Height, name);
    }

    private static void CheckPng(ReadOnlySpan<byte> png, string name)
    {
        int at = PngSignature.Length;
        bool header = false;
        while (at + 8 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[at..]);
            string type = System.Text.Encoding.ASCII.GetString(png.Slice(at + 4, 4));
            // After the length and the type: the data, then a 4-byte check sum.
            long left = png.Length - (long)at - 8;
            if (length + 4L > left)
                throw new InvalidDataException($"Texture '{name}': its {type} chunk claims {length} bytes, {left} follow it.");
            if (!header)
            {
                if (type != "IHDR" || length < 8) throw new InvalidDataException($"Texture '{name}': the PNG does not begin with its header.");
                CheckSize(BinaryPrimitives.ReadUInt32BigEndian(png[(at + 8)..]), BinaryPrimitives.ReadUInt32BigEndian(png[(at + 12)..]), name);
                header = true;
            }
            if (type == "IEND") return;
            at += 12 + (int)length;
        }
    }

    private static void CheckSize(long width, long height, string name)
    {
        if (width < 1 || height < 1 || width > MaxTextureSide || height > MaxTextureSide)
            throw new InvalidDataException($"Texture '{name}': its size {width}x{height} is outside 1x1 to {MaxTextureSide}x{MaxTextureSide}.");
    }
}
