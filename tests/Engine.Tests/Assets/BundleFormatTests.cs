/*
 * Checks the bundle file format by writing small bundles in memory and reading their table of
 * contents back, whole, cut short or damaged. Sample supplies the bytes for nearly all tests, and
 * two helpers compute where its fields lie so that a corruption hits exactly one of them. A change
 * to the format's layout or to Sample's first entry therefore means changing those helpers too.
 * The last test opens a bundle through AssetBundle to check the optional checksum.
 */
using System.Text;
using Engine.Assets;

namespace Engine.Tests.Assets;

public class BundleFormatTests
{
    /// <summary>
    /// The fourth argument is the index of the parent entry within this list, or -1 for none: the
    /// sprite points at 1, the texture.
    /// </summary>
    private static byte[] Sample() => BundleFormat.Write("e8b7be43-b.ab",
    [
        new BundleSource("e8b7be43-b.txt", "b.txt", BundleTypeIds.Text, -1, "hello"u8.ToArray()),
        new BundleSource("e8b7be43-s.png", "s", BundleTypeIds.Texture, -1, [1, 2, 3]),
        new BundleSource("e8b7be43-s.png/a", "a", BundleTypeIds.Sprite, 1, "{}"u8.ToArray()),
    ]);

    [Fact]
    public void A_bundle_round_trips_its_entries_and_payloads_and_is_deterministic()
    {
        byte[] file = Sample();
        var toc = BundleFormat.ReadToc(file);

        Assert.Equal("e8b7be43-b.ab", toc.Name);
        Assert.Equal(["b.txt", "s", "a"], toc.Entries.Select(e => e.Name));
        Assert.Equal(1, toc.Entries[2].Parent);
        // Offsets count from the start of the file, so the payload can be read straight out of the
        // whole array.
        var text = toc.Entries[0];
        Assert.Equal("hello", Encoding.UTF8.GetString(file, (int)text.Offset, (int)text.Length));
        Assert.Equal(file, Sample());
    }

    [Fact]
    public void Bytes_after_the_last_payload_are_ignored()
    {
        byte[] withTrailer = [.. Sample(), 0xDE, 0xAD, 0xBE, 0xEF];
        Assert.Equal(3, BundleFormat.ReadToc(withTrailer).Entries.Count);
    }

    /// <summary>
    /// Covers cuts inside the last payload as well, where the table itself is complete but an entry
    /// reaches past the end.
    /// </summary>
    [Fact]
    public void Every_truncation_fails_with_invalid_data()
    {
        byte[] file = Sample();
        for (int length = 0; length < file.Length; length++)
        {
            byte[] cut = file[..length];
            Assert.Throws<InvalidDataException>(() => BundleFormat.ReadToc(cut));
        }
    }

    /// <summary>
    /// Each action edits the bytes in place. The parent index lies 4 bytes before the offset field
    /// and the length 8 bytes after it. The largest possible length also tests that offset plus
    /// length cannot wrap round and pass the check.
    /// </summary>
    public static TheoryData<string, Action<byte[]>> Corruptions => new()
    {
        { "bad magic", f => f[0] = (byte)'Z' },
        { "bad version", f => f[4] = 9 },
        { "huge entry count", f => BitConverter.TryWriteBytes(f.AsSpan(EntryCountOffset(f)), uint.MaxValue) },
        { "huge string length", f => f[EntryCountOffset(f) + 4] = 0xFF },
        { "offset past the end", f => BitConverter.TryWriteBytes(f.AsSpan(FirstEntryOffsetField(f)), (ulong)f.Length + 1) },
        { "length past the end", f => BitConverter.TryWriteBytes(f.AsSpan(FirstEntryOffsetField(f) + 8), ulong.MaxValue) },
        { "parent out of range", f => BitConverter.TryWriteBytes(f.AsSpan(FirstEntryOffsetField(f) - 4), 7) },
        { "parent is itself", f => BitConverter.TryWriteBytes(f.AsSpan(FirstEntryOffsetField(f) - 4), 0) },
    };

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void A_corrupted_table_of_contents_fails_with_invalid_data(string what, Action<byte[]> corrupt)
    {
        byte[] file = Sample();
        corrupt(file);
        var e = Assert.Throws<InvalidDataException>(() => BundleFormat.ReadToc(file));
        Assert.False(string.IsNullOrEmpty(e.Message), what);
    }

    // magic(4) version(2) flags(2) name(1 + 13)
    private static int EntryCountOffset(byte[] f) => 8 + 1 + f[8];

    // first entry: key "e8b7be43-b.txt"(1+14) name "b.txt"(1+5) type "text"(1+4) parent(4)
    private static int FirstEntryOffsetField(byte[] f) => EntryCountOffset(f) + 4 + 15 + 6 + 5 + 4;

    [Fact]
    public void A_checksum_given_at_open_must_match_the_file()
    {
        byte[] file = BundleFormat.Write("crc-check.ab", [new BundleSource("k", "k", BundleTypeIds.Text, -1, "x"u8.ToArray())]);
        uint crc = System.IO.Hashing.Crc32.HashToUInt32(file);
        // Flipping one bit guarantees a wrong checksum; the mismatch shows as a null bundle and
        // not as an exception.
        Assert.Null(AssetBundle.LoadFromMemory(file, crc ^ 1));
        var bundle = AssetBundle.LoadFromMemory(file, crc);
        Assert.NotNull(bundle);
        Assert.Equal("x", bundle!.LoadAsset<TextAsset>("k")!.Text);
        bundle.Unload(true);
    }
}
