using System.Text;

namespace Engine.Assets;

/// <summary>The type ids a bundle entry may carry; the payload layout follows from the id.</summary>
public static class BundleTypeIds
{
    public const string Text = "text";
    public const string Texture = "texture";
    public const string Sprite = "sprite";
    public const string Atlas = "atlas";
    public const string Template = "template";
    public const string Scene = "scene";
    public const string Mesh = "mesh";
    public const string Material = "material";
    /// <summary>A PCM WAVE file, decoded to an audio clip.</summary>
    public const string AudioClip = "audioclip";
    /// <summary>Prefix of data assets: "data:" + the registered data type name.</summary>
    public const string DataPrefix = "data:";
}

/// <summary>One row of a bundle's table of contents.</summary>
/// <param name="Key">The flat key providers ask for.</param>
/// <param name="Name">The object's name (also a lookup name).</param>
/// <param name="TypeId">One of <see cref="BundleTypeIds"/>.</param>
/// <param name="Parent">-1 for a main asset, else the index of the main asset this sub-asset belongs to.</param>
/// <param name="Offset">Absolute offset of the payload in the file.</param>
/// <param name="Length">Payload length in bytes.</param>
public readonly record struct BundleEntry(string Key, string Name, string TypeId, int Parent, long Offset, long Length);

/// <summary>
/// The bundle container: "ABX1", u16 version, u16 flags, the bundle name, u32 entry count, the
/// entries, then the payloads in entry order. Bytes after the last payload are ignored, so a
/// package file with its checksum trailer opens as it is.
/// </summary>
public static class BundleFormat
{
    public static ReadOnlySpan<byte> Magic => "ABX1"u8;
    public const ushort Version = 1;
    // key, name, type (1 byte each when empty) + parent + offset + length
    private const int MinEntryBytes = 3 + 4 + 8 + 8;

    /// <summary>Reads and checks the table of contents; any inconsistency is an <see cref="InvalidDataException"/>.</summary>
    public static BundleToc ReadToc(ReadOnlySpan<byte> file)
    {
        var reader = new SafeBinaryReader(file);
        if (file.Length < 4 || !file[..4].SequenceEqual(Magic))
            throw new InvalidDataException("not a bundle: bad magic");
        reader.ReadBytes(4);
        ushort version = reader.ReadUInt16();
        if (version != Version) throw new InvalidDataException($"unsupported bundle version {version}");
        reader.ReadUInt16();
        string name = reader.ReadString();
        uint count = reader.ReadUInt32();
        reader.CheckCount(count, MinEntryBytes, "bundle entry");
        var entries = new BundleEntry[count];
        for (int i = 0; i < entries.Length; i++)
        {
            string key = reader.ReadString();
            string objectName = reader.ReadString();
            string typeId = reader.ReadString();
            int parent = reader.ReadInt32();
            ulong offset = reader.ReadUInt64();
            ulong length = reader.ReadUInt64();
            if (offset > (ulong)file.Length || length > (ulong)file.Length - offset)
                throw new InvalidDataException($"entry {i} ({objectName}) payload [{offset}, +{length}) lies outside the {file.Length}-byte file");
            if (parent < -1 || parent >= count || parent == i)
                throw new InvalidDataException($"entry {i} ({objectName}) has an invalid parent {parent}");
            entries[i] = new BundleEntry(key, objectName, typeId, parent, (long)offset, (long)length);
        }
        foreach (var e in entries)
            if (e.Parent >= 0 && entries[e.Parent].Parent != -1)
                throw new InvalidDataException($"sub-asset {e.Name} hangs under another sub-asset");
        return new BundleToc(name, entries);
    }

    /// <summary>Writes a bundle. The same entries in the same order always give the same bytes.</summary>
    public static byte[] Write(string bundleName, IReadOnlyList<BundleSource> entries)
    {
        using var toc = new MemoryStream();
        using (var w = new BinaryWriter(toc, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write((ushort)0);
            w.Write(bundleName);
            w.Write((uint)entries.Count);
        }
        long tocLength = toc.Length;
        foreach (var e in entries)
            tocLength += Encoding7BitLength(e.Key) + Encoding7BitLength(e.Name) + Encoding7BitLength(e.TypeId) + 4 + 8 + 8;

        using var output = new MemoryStream();
        output.Write(toc.GetBuffer(), 0, (int)toc.Length);
        using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true))
        {
            long offset = tocLength;
            foreach (var e in entries)
            {
                if (e.Parent < -1 || e.Parent >= entries.Count)
                    throw new ArgumentException($"entry {e.Name}: parent {e.Parent} out of range");
                w.Write(e.Key);
                w.Write(e.Name);
                w.Write(e.TypeId);
                w.Write(e.Parent);
                w.Write((ulong)offset);
                w.Write((ulong)e.Payload.Length);
                offset += e.Payload.Length;
            }
            foreach (var e in entries) w.Write(e.Payload);
        }
        return output.ToArray();
    }

    private static long Encoding7BitLength(string s)
    {
        int bytes = Encoding.UTF8.GetByteCount(s);
        int prefix = 1;
        for (uint v = (uint)bytes; v >= 0x80; v >>= 7) prefix++;
        return prefix + bytes;
    }
}

/// <summary>An entry to be written into a bundle.</summary>
public sealed record BundleSource(string Key, string Name, string TypeId, int Parent, byte[] Payload);

/// <summary>A checked table of contents.</summary>
public sealed class BundleToc(string name, BundleEntry[] entries)
{
    public string Name { get; } = name;
    public IReadOnlyList<BundleEntry> Entries { get; } = entries;
}
