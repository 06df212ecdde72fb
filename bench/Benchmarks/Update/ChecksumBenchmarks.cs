using System.IO.Hashing;
using ABSystem.UpdateRes;
using BenchmarkDotNet.Attributes;
using ContentBuilder;

namespace Benchmarks.Update;

/// <summary>
/// The downloaded-file check as a download runs it (folded over 128 KiB pieces as they arrive, with and without the
/// MD5), and as the on-disk check runs it (over 128 KiB reads of the file), beside the library's raw CRC-32 rate
/// over the same 32 MiB in memory, whole and in 128 KiB chunks.
/// </summary>
[MemoryDiagnoser]
public class ChecksumBenchmarks
{
    private const int Size = 32 * 1024 * 1024;
    private const int Chunk = 128 * 1024;
    private byte[] _bytes = null!;
    private string _path = null!;
    private string _md5 = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = new byte[Size - 4];
        new Random(1).NextBytes(content);
        _bytes = PackageBuild.WithTrailer(content);
        _path = Path.Combine(Path.GetTempPath(), "update-bench-" + Guid.NewGuid().ToString("N") + ".ab");
        File.WriteAllBytes(_path, _bytes);
        _md5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(_bytes));
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true, Description = "System.IO.Hashing CRC-32, 32 MiB in memory at once")]
    public uint RawWhole() => Crc32.HashToUInt32(_bytes);

    [Benchmark(Description = "CRC-32 over 128 KiB chunks in memory")]
    public uint RawChunks()
    {
        var crc = new Crc32();
        for (int offset = 0; offset < _bytes.Length; offset += Chunk)
            crc.Append(_bytes.AsSpan(offset, Math.Min(Chunk, _bytes.Length - offset)));
        return crc.GetCurrentHashAsUInt32();
    }

    [Benchmark(Description = "download check: CRC-32 as 128 KiB pieces arrive")]
    public bool ArrivingCrcOnly() => Arriving("");

    [Benchmark(Description = "download check: CRC-32 and MD5 as 128 KiB pieces arrive")]
    public bool ArrivingCrcAndMd5() => Arriving(_md5);

    private bool Arriving(string md5)
    {
        using var check = new DownloadCheck(md5);
        for (int offset = 0; offset < _bytes.Length; offset += Chunk)
            check.OnReceived(_bytes.AsSpan(offset, Math.Min(Chunk, _bytes.Length - offset)));
        return check.Passed();
    }

    [Benchmark(Description = "file check: CRC-32 over 128 KiB reads of the file")]
    public bool FileCrcOnly() => FileUpdateAndDownload.CheckDownloadedFile(_path, "");

    [Benchmark(Description = "file check: CRC-32 and MD5 over 128 KiB reads of the file")]
    public bool FileCrcAndMd5() => FileUpdateAndDownload.CheckDownloadedFile(_path, _md5);
}
