using System.IO.Hashing;
using System.Security.Cryptography;
using Engine.Net;

namespace ABSystem.UpdateRes;

/// <summary>
/// The check of a downloaded package file, folded over its bytes as they arrive: the CRC-32 over all of them
/// (trailer included) must be the residue, and the MD5 must match when one is known.
/// </summary>
public sealed class DownloadCheck : IReceivedBytesObserver, IDisposable
{
    private readonly Crc32 _crc = new();
    private readonly IncrementalHash? _md5;
    private readonly string _expectedMd5;

    public DownloadCheck(string md5)
    {
        _expectedMd5 = md5;
        _md5 = md5.Length > 0 ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
    }

    public void OnReceived(ReadOnlySpan<byte> bytes)
    {
        _crc.Append(bytes);
        _md5?.AppendData(bytes);
    }

    /// <summary>Whether the bytes seen so far make a sound file; call once, at the end.</summary>
    public bool Passed() =>
        _crc.GetCurrentHashAsUInt32() == PackageCrc.Residue
        && (_md5 == null || Convert.ToHexStringLower(_md5.GetHashAndReset()).Equals(_expectedMd5, StringComparison.OrdinalIgnoreCase));

    public void Dispose() => _md5?.Dispose();
}
