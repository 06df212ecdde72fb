using Engine.Scripting;

namespace Vuk;

/// <summary>
/// The demo a host asked to open as soon as the first screen is up (the desktop's --demo option), so a window
/// check can reach a demo without clicking. The first screen takes it once; a restart comes back to the menu.
/// A demo that plays itself names the moments it reaches, so the host can take its screenshots there.
/// </summary>
[LuaBind]
public static class DemoLaunch
{
    public static string Requested { get; set; } = "";

    /// <summary>Raised on the main thread with each moment a demo reaches.</summary>
    public static event Action<string>? MomentReached;

    /// <summary>The moment the first screen takes the requested demo to open it.</summary>
    public const string OpenedMoment = "demo-opened";

    /// <summary>The moment a story demo opened at a node plays from it.</summary>
    public const string StoryPlayingMoment = "story-playing";

    static DemoLaunch() => Quillmere.Parlix.StoryLauncher.PlayingFrom += _ => Reached(StoryPlayingMoment);

    [LuaBind]
    public static string Take()
    {
        var name = Requested;
        Requested = "";
        if (name.Length > 0) Reached(OpenedMoment);
        return name;
    }

    [LuaBind]
    public static void Reached(string moment)
    {
        Engine.Core.EngineConsole.Log($"demo moment: {moment}");
        MomentReached?.Invoke(moment);
    }
}
