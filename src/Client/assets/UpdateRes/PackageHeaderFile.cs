namespace ABSystem.UpdateRes;

/// <summary>
/// The local package header "package.header": the resource version, the MD5 of the remote list it mirrors,
/// and the file list with each file's download state.
/// </summary>
public sealed class PackageHeaderFile
{
    public const string UnreadMd5 = "null";

    public int ResVersion = -1;
    public string FileListFileMd5 = UnreadMd5;
    public Dictionary<string, PackageFileInfo> PackFileInfoMap = new(StringComparer.Ordinal);

    /// <summary>
    /// The version and list MD5 of the header at a path (also inside the installed package). A missing, empty or
    /// damaged file reads as version -1 with an empty MD5: such a header counts as absent.
    /// </summary>
    public static int ReadResVersion(string path, out string md5)
    {
        md5 = "";
        var bytes = ABUtils.SyncReadWWWFileData(path);
        if (bytes is not { Length: > 0 }) return -1;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, false));
            reader.ReadByte();
            int version = reader.ReadInt32();
            string listMd5 = PackageBinary.ReadString(reader);
            md5 = listMd5;
            return version;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            return -1;
        }
    }

    /// <summary>
    /// The whole header at a path. A header whose list cannot be read counts as absent (version -1, MD5 "null",
    /// no records), so the remote list is fetched again rather than an empty list kept.
    /// </summary>
    public static PackageHeaderFile LoadHeaderFile(string path)
    {
        var header = new PackageHeaderFile();
        var bytes = ABUtils.SyncReadWWWFileData(path);
        if (bytes is not { Length: > 0 }) return header;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(bytes, false));
            reader.ReadByte();
            int version = reader.ReadInt32();
            string md5 = PackageBinary.ReadString(reader);
            var map = PackageBinary.ReadFileList(reader);
            header.ResVersion = version;
            header.FileListFileMd5 = md5;
            header.PackFileInfoMap = map;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            Engine.Core.EngineConsole.LogWarning($"package header {path} is damaged and counts as absent: {e.Message}");
        }
        return header;
    }

    public static void SaveHeaderFile(Stream stream, int resVersion, string listMd5, IReadOnlyCollection<PackageFileInfo> records)
    {
        using var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true);
        writer.Write((byte)0);
        writer.Write(resVersion);
        writer.Write(listMd5);
        PackageBinary.WriteFileList(writer, records);
    }

    public static void SaveHeaderFile(string path, int resVersion, string listMd5, IReadOnlyCollection<PackageFileInfo> records)
    {
        if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
        using var file = File.Create(path);
        SaveHeaderFile(file, resVersion, listMd5, records);
    }

    public static Dictionary<string, PackageFileInfo> ReadFileList(byte[] bytes) => PackageBinary.ReadFileList(bytes);
    public static Dictionary<string, PackageFileInfo> ReadFileList(BinaryReader reader) => PackageBinary.ReadFileList(reader);
}

/// <summary>The 46-byte record at the start of the remote header file.</summary>
public readonly record struct RemoteHeaderRecord(int ResVersion, string FileListMd5, uint FileListOffset, uint FileListLength)
{
    public const int Size = 46;
    /// <summary>No list of ours comes near this; a bigger claim is an error page or garbage, not a list.</summary>
    public const uint MaxFileListLength = 64 * 1024 * 1024;

    /// <summary>Reads the record and checks it is one: a 32-digit hexadecimal MD5 and a list of sane length after the record.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a header record.</exception>
    public static RemoteHeaderRecord Read(BinaryReader reader)
    {
        try
        {
            reader.ReadByte();
            int version = reader.ReadInt32();
            string md5 = PackageBinary.ReadString(reader);
            uint offset = reader.ReadUInt32();
            uint length = reader.ReadUInt32();
            if (md5.Length != PackageFileInfo.PACKAGE_MD5_LEN || !md5.All(char.IsAsciiHexDigit))
                throw new InvalidDataException($"the list MD5 \"{md5}\" is not {PackageFileInfo.PACKAGE_MD5_LEN} hexadecimal digits");
            if (length == 0 || length > MaxFileListLength || offset < Size)
                throw new InvalidDataException($"the file list at {offset} of {length} bytes is not where a list can be");
            return new RemoteHeaderRecord(version, md5, offset, length);
        }
        catch (EndOfStreamException e) { throw new InvalidDataException("the header record is cut short", e); }
    }

    public static RemoteHeaderRecord Read(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, false));
        return Read(reader);
    }

    public void Write(BinaryWriter writer)
    {
        writer.Write((byte)0);
        writer.Write(ResVersion);
        writer.Write(FileListMd5);
        writer.Write(FileListOffset);
        writer.Write(FileListLength);
    }
}
