namespace Engine.Core;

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
