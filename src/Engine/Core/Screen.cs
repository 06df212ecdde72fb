namespace Engine.Core;

public enum ScreenOrientation
{
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
    AutoRotation,
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Window size and the phone screen settings, which the desktop only records.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;

    public static int Height { get; private set; } = 720;

    public static float Dpi { get; set; } = 96f;

    public static ScreenOrientation Orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public static bool AutorotateToPortrait { get; set; }

    public static bool AutorotateToPortraitUpsideDown { get; set; }

    public static bool AutorotateToLandscapeLeft { get; set; } = true;

    public static bool AutorotateToLandscapeRight { get; set; } = true;

    /// <summary>Seconds before the device may sleep, or <see cref="Core.SleepTimeout.NeverSleep"/>.</summary>
    public static int SleepTimeout { get; set; } = Core.SleepTimeout.SystemSetting;

    public static bool FullScreen { get; set; }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    internal static void Reset()
    {
        SetSize(1280, 720);
        Dpi = 96f;
        Orientation = ScreenOrientation.LandscapeLeft;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = false;
        AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
        SleepTimeout = Core.SleepTimeout.SystemSetting;
        FullScreen = false;
    }
}

/// <summary>What the device reports about itself.</summary>
public static class SystemInfo
{
    public static string DeviceModel { get; set; } = "Desktop";

    public static string DeviceName { get; set; } = Environment.MachineName;

    public static string OperatingSystem { get; set; } = System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>Total memory in megabytes.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    public static string GraphicsDeviceName { get; set; } = "none";
}

/// <summary>The running application.</summary>
public static class Application
{
    public static string Platform => "linux";

    public static string Version { get; set; } = "1.0.0";

    public static string ProductName { get; set; } = "Strategy Client";

    public static int TargetFrameRate { get; set; } = 60;

    public static bool RunInBackground { get; set; } = true;

    public static bool IsFocused { get; set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the desktop closes the window at the end of the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static event Action? Quitting;

    public static void Quit() => QuitRequested = true;

    /// <summary>Called once by the host as it shuts down: raises <see cref="Quitting"/> and saves the preferences.</summary>
    public static void NotifyQuitting()
    {
        try { Quitting?.Invoke(); }
        catch (Exception e) { EngineConsole.LogException(e); }
        try { Preferences.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineConsole.LogError($"Preferences could not be saved: {e.Message}");
        }
    }

    internal static void Reset()
    {
        QuitRequested = false;
        Quitting = null;
        TargetFrameRate = 60;
        RunInBackground = true;
        IsFocused = true;
    }
}
