using System.IO.Hashing;
using System.Security.Cryptography;
using ABSystem;
using ABSystem.UpdateRes;
using Engine.Assets;

namespace ContentBuilder;

/// <summary>What a package build wrote: the data file, the header file, the records and the list's MD5.</summary>
public sealed record PackageBuildResult(string DataFile, string HeaderFile, IReadOnlyList<PackageFileInfo> Files, string FileListMd5, int ResVersion);

/// <summary>
/// Turns a built bundle folder into the remote package of one resource version: the data file (every file with
/// its CRC-32 trailer, back to back) and the header file (the 46-byte record, then the file list packed as a bundle).
/// </summary>
public static class PackageBuild
{
    /// <summary>The start-up needs the catalog before anything else can be found.</summary>
    public static ushort DefaultPriority(string fileName) =>
        fileName == ABUtils.AbsRuntimeDataFileName + ABUtils.AssetBundleSuffix ? PartialPackageDef.FirstStartUpNeedUpdateResPriority : PartialPackageDef.Normal;

    public static PackageBuildResult Build(string bundleFolder, string outputFolder, int appBuild, int resVersion, Func<string, ushort>? priorityOf = null)
    {
        priorityOf ??= DefaultPriority;
        Directory.CreateDirectory(outputFolder);
        string name = ABUtils.GetTotalPackageSaveFileName(appBuild, resVersion);
        string dataPath = Path.Combine(outputFolder, name);
        var files = new List<PackageFileInfo>();
        using (var data = File.Create(dataPath))
        {
            foreach (string path in Directory.GetFiles(bundleFolder).Order(StringComparer.Ordinal))
            {
                string fileName = Path.GetFileName(path);
                if (!PackageFileNames.IsSafe(fileName)) throw new InvalidDataException($"{fileName} cannot be a package file name");
                byte[] stored = WithTrailer(File.ReadAllBytes(path));
                if (data.Position + stored.Length > uint.MaxValue) throw new InvalidDataException("the package data file would pass 4 GiB");
                files.Add(new PackageFileInfo(Convert.ToHexStringLower(MD5.HashData(stored)), priorityOf(fileName), fileName,
                    (uint)data.Position, (uint)stored.Length, 0) { DownloadState = EPackageFileDownloadState.NeedDownload });
                data.Write(stored);
            }
        }
        byte[] listBundle = FileListBundle(files);
        string listMd5 = Convert.ToHexStringLower(MD5.HashData(listBundle));
        string headerPath = dataPath + ABUtils.AbsPackageFileHeaderFileSuffix;
        using (var header = new BinaryWriter(File.Create(headerPath)))
        {
            new RemoteHeaderRecord(resVersion, listMd5, RemoteHeaderRecord.Size, (uint)listBundle.Length).Write(header);
            header.Write(listBundle);
        }
        return new PackageBuildResult(dataPath, headerPath, files, listMd5, resVersion);
    }

    /// <summary>The bytes followed by their CRC-32, little-endian: the whole then checks to the residue.</summary>
    public static byte[] WithTrailer(ReadOnlySpan<byte> content)
    {
        var stored = new byte[content.Length + ABUtils.DownloadCrcByteSize];
        content.CopyTo(stored);
        BitConverter.TryWriteBytes(stored.AsSpan(content.Length), Crc32.HashToUInt32(content));
        if (!BitConverter.IsLittleEndian) stored.AsSpan(content.Length).Reverse();
        return stored;
    }

    public static byte[] FileListBundle(IReadOnlyCollection<PackageFileInfo> files)
    {
        using var list = new MemoryStream();
        using (var writer = new BinaryWriter(list, System.Text.Encoding.UTF8, leaveOpen: true)) PackageBinary.WriteFileList(writer, files);
        string bundleName = ABUtils.AbsPackageFileListFileName + ABUtils.AssetBundleSuffix;
        return BundleFormat.Write(bundleName, [new BundleSource(ABUtils.AbsPackageFileListFileName, "packagefilelist", BundleTypeIds.Text, -1, list.ToArray())]);
    }

    /// <summary>A local header (as packaged with an app) of a package, each file in the state given.</summary>
    public static void WriteLocalHeader(string path, PackageBuildResult package, Func<PackageFileInfo, EPackageFileDownloadState> stateOf)
    {
        var records = package.Files.Select(f => new PackageFileInfo(f.FileMD5, f.FilePriority, f.FileRelativePath, f.FileSeekPosition, f.FileSizeCompressed, f.FileUseCompressed)
            { DownloadState = stateOf(f) }).ToList();
        PackageHeaderFile.SaveHeaderFile(path, package.ResVersion, package.FileListMd5, records);
    }
}
