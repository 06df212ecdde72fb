using Engine.Scripting;

namespace Vuk;

/// <summary>
/// The demo a host asked to open as soon as the first screen is up (the desktop's --demo option), so a window
/// check can reach a demo without clicking. The first screen takes it once; a restart comes back to the menu.
/// </summary>
[LuaBind]
public static class DemoLaunch
{
    public static string Requested { get; set; } = "";

    [LuaBind]
    public static string Take()
    {
        var name = Requested;
        Requested = "";
        return name;
    }
}
