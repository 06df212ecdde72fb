using ABSystem.UpdateRes;
using BenchmarkDotNet.Attributes;
using ContentBuilder;
using Engine.Assets;

namespace Benchmarks.Assets;

/// <summary>
/// What the CRC-32 check adds to opening a downloaded bundle (a 3 MiB text bundle with its trailer): the file read
/// and the table of contents alone, then with the stored checksum checked first.
/// </summary>
[MemoryDiagnoser]
public class BundleOpenCheckBenchmarks
{
    private string _path = null!;

    [GlobalSetup]
    public void Setup()
    {
        var text = new byte[3 * 1024 * 1024];
        new Random(3).NextBytes(text);
        byte[] bundle = BundleFormat.Write("bench", [new BundleSource("_Res/Big/big.bytes", "big", BundleTypeIds.Text, -1, text)]);
        _path = Path.Combine(Path.GetTempPath(), "bundle-open-bench-" + Guid.NewGuid().ToString("N") + ".ab");
        File.WriteAllBytes(_path, PackageBuild.WithTrailer(bundle));
    }

    [GlobalCleanup]
    public void Cleanup() => File.Delete(_path);

    [Benchmark(Baseline = true, Description = "open: read the file, read the table of contents")]
    public int OpenUnchecked() => BundleFormat.ReadToc(File.ReadAllBytes(_path)).Entries.Count;

    [Benchmark(Description = "open: read the file, check its CRC-32, read the table of contents")]
    public int OpenChecked()
    {
        byte[] file = File.ReadAllBytes(_path);
        return PackageCrc.IsIntact(file) ? BundleFormat.ReadToc(file).Entries.Count : -1;
    }
}
