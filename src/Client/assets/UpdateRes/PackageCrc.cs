using System.IO.Hashing;

namespace ABSystem.UpdateRes;

/// <summary>The checksum trailer rule: a file is intact when the CRC-32 over all of it, trailer included, is this residue.</summary>
public static class PackageCrc
{
    public const uint Residue = 0x2144DF1C;

    /// <summary>Whether a stored package file (content, then its CRC-32) is intact.</summary>
    public static bool IsIntact(ReadOnlySpan<byte> file) => Crc32.HashToUInt32(file) == Residue;
}
