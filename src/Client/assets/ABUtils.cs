using System.IO.Hashing;
using System.Text;
using Engine.Core;

namespace ABSystem;

/// <summary>Asset paths, file names and the flat key rule shared by the catalog, the bundles and the updater.</summary>
public static class ABUtils
{
    public const string AssetBundleSuffix = ".ab";
    public const string TextureABSuffix = ".tex";
    public const string SplatSuffix = ".splat";
    public const string BuildRootPath = "assetbundles/";
    public const string AbsRuntimeDataFileName = "runtimedata.bytes";
    public const string AbsPackageFileListFileName = "packagefilelist.bytes";
    public const string AbsPackageFileHeaderFileSuffix = ".header";
    public const string AbsGameUpdateConfigFileName = "gameupdateconfig.txt";
    public const int DownloadCrcByteSize = 4;

    public const string DataTablePath = "_Res/Tables";
    public const string LuaFilePath = "_Res/Lua";
    public const string splatRootPath = "_Res/Terrain/Splat";
    public const string AbsLocalPackageHeaderFileName = "package.header";

    private static Paths? s_paths;

    /// <summary>On the desktop the packaged content folder stands where the phone reads its installed package.</summary>
    public static string STEAMING_ASSET_PATH => Current.StreamingAssets;

    /// <summary>The folder of the bundles packaged with the app.</summary>
    public static string PlayerBuildDataPath => Current.PlayerBuildData;

    public static string RuntimePath => PlayerBuildDataPath;

    /// <summary>Downloaded bundles and the local package header: "persistent/platform/".</summary>
    public static string PersistentDataPath => Current.Persistent;

    public static string AbsRuntimeDataFilePath => RuntimePath + AbsRuntimeDataFileName;
    public static string AbsPackageFileListFilePath => RuntimePath + AbsPackageFileListFileName;

    public static string PlatformName => Application.Platform;

    private static Paths Current => s_paths ??= new Paths();

    /// <summary>Forgets the folders computed at first use, after a test re-pointed the application folders.</summary>
    internal static void ResetCachedPaths() => s_paths = null;

    /// <summary>
    /// The flat key: lower-case hexadecimal CRC-32 of the directory (no zero fill), "-", the file name.
    /// A path without "/" is returned unchanged. Case is kept; callers lower-case first.
    /// </summary>
    public static string CalcAssetBundleDirHashName(string assetBundlePath, Action<uint, string>? checkFun = null)
    {
        int slash = assetBundlePath.LastIndexOf('/');
        if (slash < 0) return assetBundlePath;
        string directory = assetBundlePath[..slash];
        uint crc = DirectoryCrc(directory);
        checkFun?.Invoke(crc, directory);
        return string.Create(null, stackalloc char[64], $"{crc:x}-{assetBundlePath.AsSpan(slash + 1)}");
    }

    private static uint DirectoryCrc(string directory)
    {
        int max = Encoding.UTF8.GetMaxByteCount(directory.Length);
        if (max <= 512)
        {
            Span<byte> buffer = stackalloc byte[max];
            int n = Encoding.UTF8.GetBytes(directory, buffer);
            return Crc32.HashToUInt32(buffer[..n]);
        }
        return Crc32.HashToUInt32(Encoding.UTF8.GetBytes(directory));
    }

    public static string GetTotalPackageSaveFileName(int appVer, int resVer) =>
        string.Format("packagefile_{0}_{1}_{2}.bin", PlatformName, appVer, resVer);

    private static readonly string[] s_schemes = ["http://", "ftp://", "https://", "file://", "jar:file://"];

    /// <summary>
    /// A URL for a path. Paths with a scheme pass unchanged. An absolute "/..." path gets "file://",
    /// which makes a proper three-slash file URL; a drive-letter path gets "file:///".
    /// </summary>
    public static string GetWWWPath(string path)
    {
        foreach (var scheme in s_schemes)
            if (path.StartsWith(scheme, StringComparison.Ordinal)) return path;
        switch (PlatformName)
        {
            case "android":
                return "file://" + path;
            case "webgl":
                EngineConsole.LogError(string.Format("GetWWWPath() 不支持的平台({0})路径转换: {1}", PlatformName, path));
                return path;
            default:
                return path.StartsWith('/') ? "file://" + path : "file:///" + path;
        }
    }

    /// <summary>The packaged copy of a bundle-folder file as a URL.</summary>
    public static string WebRequestPath(string path)
    {
        string full = Path.Combine(STEAMING_ASSET_PATH, BuildRootPath) + path;
        return PlatformName == "android" ? full : "file://" + full;
    }

    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>
    /// Reads a file or URL, blocking the caller. None on a missing file, a network error or a
    /// server error status (an error page is not data).
    /// </summary>
    public static byte[]? SyncReadWWWFileData(string absfilePath)
    {
        string url = GetWWWPath(absfilePath);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        try
        {
            if (uri.IsFile)
                return File.Exists(uri.LocalPath) ? File.ReadAllBytes(uri.LocalPath) : null;
            if (uri.Scheme is not ("http" or "https")) return null;
            using var response = s_http.GetAsync(uri).GetAwaiter().GetResult();
            if (!response.IsSuccessStatusCode) return null;
            return response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or HttpRequestException or TaskCanceledException or UnauthorizedAccessException)
        {
            EngineConsole.LogWarning($"SyncReadWWWFileData({url}): {e.Message}");
            return null;
        }
    }

    /// <summary>Files of a folder under the application data path matching a pattern, each as folder + name.</summary>
    public static List<string> GetAllFileWithFolder(string strPath, string strSuffix)
    {
        string folder = Path.Combine(AppPaths.ContentPath, strPath);
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, strSuffix).Select(f => Path.Combine(strPath, Path.GetFileName(f))).ToList();
    }

    public static string GetPackageHeaderFilePathAbs(string path) => path;

    private sealed class Paths
    {
        public readonly string StreamingAssets = AppPaths.ContentPath.TrimEnd('/');
        public readonly string PlayerBuildData;
        public readonly string Persistent;

        public Paths()
        {
            PlayerBuildData = StreamingAssets + "/" + BuildRootPath;
            Persistent = AppPaths.PersistentDataPath.TrimEnd('/') + "/" + PlatformName + "/";
        }
    }
}
