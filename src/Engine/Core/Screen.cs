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

    /// <summary>Width the scene is rendered at (0: the window's); the window shows the scene scaled to its size.</summary>
    public static int RenderWidth { get; private set; }

    public static int RenderHeight { get; private set; }

    /// <summary>Asks for the scene to be rendered at <paramref name="width"/> × <paramref name="height"/>; the window keeps its size.</summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        (RenderWidth, RenderHeight) = (width, height);
        FullScreen = fullScreen;
    }

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }

    internal static void Reset()
    {
        SetSize(1280, 720);
        (RenderWidth, RenderHeight) = (0, 0);
        Dpi = 96f;
        Orientation = ScreenOrientation.LandscapeLeft;
        AutorotateToPortrait = AutorotateToPortraitUpsideDown = false;
        AutorotateToLandscapeLeft = AutorotateToLandscapeRight = true;
        SleepTimeout = Core.SleepTimeout.SystemSetting;
        FullScreen = false;
    }
}
