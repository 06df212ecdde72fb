using System.Text;

namespace ABSystem.UpdateRes;

/// <summary>Download state of one package file; stored as one byte.</summary>
public enum EPackageFileDownloadState
{
    AppInstalled = 0,
    NeedDownload = 1,
    Downloading = 2,
    Downloaded = 3,
}

/// <summary>Download priority classes of package files.</summary>
public static class PartialPackageDef
{
    public const ushort PriorityMax = 60000;
    public const ushort PriorityMiniApk = 59900;
    public const ushort FirstStartUpNeedUpdateResPriority = 55000;
    public const ushort NewPlayerFirstEnterGameNeedResPriority = 50000;
    public const ushort RealResIn10MinAfterNewPlayerEnterGame = 40000;
    public const ushort ResIn100M = 35000;
    public const ushort MainTaskToSceneNeedResPriority = 30000;
    public const ushort MainTaskToSpecSceneNeedResPriority = 20000;
    public const ushort Normal = 10000;
    public const ushort Invalid = 0;

    public static readonly ushort[] Priorities = [0, PriorityMax, PriorityMiniApk, FirstStartUpNeedUpdateResPriority,
        NewPlayerFirstEnterGameNeedResPriority, RealResIn10MinAfterNewPlayerEnterGame, ResIn100M, Normal];

    public static readonly string[] PriorityDesc =
    [
        "使用父的优先级",
        string.Format("最高优先级 (PriorityMax:{0})", PriorityMax),
        string.Format("小包必须携带的资源优先级 (PriorityMiniApk:{0}", PriorityMiniApk),
        string.Format("启动时需要更新资源的优先级 (FirstStartUpNeedUpdateResPriority:{0})", FirstStartUpNeedUpdateResPriority),
        string.Format("新玩家第一次进入游戏的资源优先级 (NewPlayerFirstEnterGameNeedResPriority:{0})", NewPlayerFirstEnterGameNeedResPriority),
        string.Format("前10分钟实跑游戏数据 (RealResIn10MinAfterNewPlayerEnterGame:{0})", RealResIn10MinAfterNewPlayerEnterGame),
        string.Format("100M要带的数据 (ResIn100M:{0})", ResIn100M),
        string.Format("普通优先级的数据,一般会走下载更新 (Normal:{0})", Normal),
    ];
}

/// <summary>One file of the package: where it sits in the data file, how big it is, and its download state.</summary>
public sealed class PackageFileInfo
{
    public const int PACKAGE_MD5_LEN = 32;

    public string FileMD5 = "";
    public ushort FilePriority;
    public string FileRelativePath = "";
    public uint FileSeekPosition;
    public uint FileSizeCompressed;
    public byte FileUseCompressed;
    public EPackageFileDownloadState DownloadState = EPackageFileDownloadState.AppInstalled;

    public PackageFileInfo() { }

    public PackageFileInfo(string fileMd5, ushort priority, string relativePath, uint seekPosition, uint sizeCompressed, byte useCompressed)
    {
        FileMD5 = fileMd5;
        FilePriority = priority;
        FileRelativePath = relativePath;
        FileSeekPosition = seekPosition;
        FileSizeCompressed = sizeCompressed;
        FileUseCompressed = useCompressed;
    }

    public bool IsReady() => DownloadState is EPackageFileDownloadState.AppInstalled or EPackageFileDownloadState.Downloaded;

    /// <summary>Higher priority first.</summary>
    public static int Comparison(PackageFileInfo a, PackageFileInfo b) => b.FilePriority.CompareTo(a.FilePriority);

    public void Write(BinaryWriter writer)
    {
        writer.Write(FileMD5);
        writer.Write(FilePriority);
        writer.Write(FileRelativePath);
        writer.Write(FileSeekPosition);
        writer.Write(FileSizeCompressed);
        writer.Write(FileUseCompressed);
        writer.Write((byte)DownloadState);
    }

    /// <exception cref="InvalidDataException">The record is cut short, its texts are malformed, its name is unsafe or its state unknown.</exception>
    public void Read(BinaryReader reader, int fileVersion)
    {
        FileMD5 = PackageBinary.ReadString(reader);
        FilePriority = reader.ReadUInt16();
        FileRelativePath = PackageBinary.ReadString(reader);
        FileSeekPosition = reader.ReadUInt32();
        FileSizeCompressed = reader.ReadUInt32();
        FileUseCompressed = reader.ReadByte();
        byte state = reader.ReadByte();
        if (state > (byte)EPackageFileDownloadState.Downloaded)
            throw new InvalidDataException($"file record \"{FileRelativePath}\" has the unknown download state {state}");
        DownloadState = (EPackageFileDownloadState)state;
        if (!PackageFileNames.IsSafe(FileRelativePath))
            throw new InvalidDataException($"file record name \"{FileRelativePath}\" is not a plain file name of the download folder");
    }

    public override string ToString() => $"{FileRelativePath} ({FileSizeCompressed} bytes at {FileSeekPosition}, priority {FilePriority}, {DownloadState})";
}

/// <summary>
/// Names from a downloaded list become file names in the download folder, so only plain names are taken:
/// letters, digits, '.', '_' and '-', no "..", not the local header, not a temporary name.
/// </summary>
public static class PackageFileNames
{
    public const int MaxLength = 200;
    public const string TempSuffix = ".ed";

    public static bool IsSafe(string name)
    {
        if (name.Length is 0 or > MaxLength || name[0] == '.' || name.Contains("..", StringComparison.Ordinal)) return false;
        if (name.Equals(ABUtils.AbsLocalPackageHeaderFileName, StringComparison.OrdinalIgnoreCase)) return false;
        if (name.EndsWith(TempSuffix, StringComparison.OrdinalIgnoreCase)) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-')) return false;
        return true;
    }
}

/// <summary>The shared encodings: 7-bit length-prefixed UTF-8 strings and file lists, read without trusting a count.</summary>
public static class PackageBinary
{
    // MD5 text + name + 4 fixed fields: the least a record can take, for checking a count against the bytes left.
    private const int MinRecordBytes = 1 + 2 + 1 + 4 + 4 + 1 + 1;

    /// <exception cref="InvalidDataException">The length runs past the end or the bytes are not UTF-8.</exception>
    public static string ReadString(BinaryReader reader)
    {
        try
        {
            int length = reader.Read7BitEncodedInt();
            if (length < 0 || length > Remaining(reader)) throw new InvalidDataException($"a string of {length} bytes runs past the end of the data");
            var bytes = reader.ReadBytes(length);
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (FormatException e) { throw new InvalidDataException("a string length is malformed", e); }
        catch (DecoderFallbackException e) { throw new InvalidDataException("a string is not UTF-8", e); }
    }

    private static long Remaining(BinaryReader reader) => reader.BaseStream.Length - reader.BaseStream.Position;

    /// <summary>Decodes a file list into a map by relative path.</summary>
    /// <exception cref="InvalidDataException">The list is cut short, holds a bad record or a path twice.</exception>
    public static Dictionary<string, PackageFileInfo> ReadFileList(BinaryReader reader)
    {
        try
        {
            reader.ReadByte();
            uint count = reader.ReadUInt32();
            if (count > Remaining(reader) / MinRecordBytes) throw new InvalidDataException($"the file list claims {count} records, more than its bytes can hold");
            var map = new Dictionary<string, PackageFileInfo>((int)count, StringComparer.Ordinal);
            for (uint i = 0; i < count; i++)
            {
                var info = new PackageFileInfo();
                info.Read(reader, 0);
                if (!map.TryAdd(info.FileRelativePath, info)) throw new InvalidDataException($"the file list holds \"{info.FileRelativePath}\" twice");
            }
            return map;
        }
        catch (EndOfStreamException e) { throw new InvalidDataException("the file list is cut short", e); }
    }

    public static Dictionary<string, PackageFileInfo> ReadFileList(byte[] bytes)
    {
        using var reader = new BinaryReader(new MemoryStream(bytes, false));
        return ReadFileList(reader);
    }

    public static void WriteFileList(BinaryWriter writer, IReadOnlyCollection<PackageFileInfo> records)
    {
        writer.Write((byte)0);
        writer.Write((uint)records.Count);
        foreach (var record in records) record.Write(writer);
    }
}
