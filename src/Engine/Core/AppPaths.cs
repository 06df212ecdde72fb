namespace Engine.Core;

/// <summary>The folders the application reads and writes. All are settable (tests point them at a temp folder).</summary>
public static class AppPaths
{
    private const string AppFolderName = "strategy-client";
    private static string? s_persistent;
    private static string? s_content;
    private static string? s_temporary;

    /// <summary>Writable per-user data: $XDG_DATA_HOME (or ~/.local/share) / app folder, unless set.</summary>
    public static string PersistentDataPath
    {
        get => s_persistent ??= DefaultPersistentPath();
        set => s_persistent = Path.GetFullPath(value);
    }

    /// <summary>The packaged, read-only content folder: "content" beside the executable, unless set.</summary>
    public static string ContentPath
    {
        get => s_content ??= Path.Combine(AppContext.BaseDirectory, "content");
        set => s_content = Path.GetFullPath(value);
    }

    /// <summary>The folder of the executable and its data.</summary>
    public static string DataPath => AppContext.BaseDirectory;

    public static string TemporaryCachePath
    {
        get => s_temporary ??= Path.Combine(Path.GetTempPath(), AppFolderName);
        set => s_temporary = Path.GetFullPath(value);
    }

    private static string DefaultPersistentPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, AppFolderName);
    }

    internal static void Reset(string persistentDataPath, string? contentPath)
    {
        PersistentDataPath = persistentDataPath;
        TemporaryCachePath = Path.Combine(persistentDataPath, "tmp");
        if (contentPath is not null) ContentPath = contentPath;
        else s_content = null;
    }
}
