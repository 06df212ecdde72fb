using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Checks, before the window library is touched, that it can load and that an X display answers: the library
/// crashes instead of failing when its display connection fails.
/// </summary>
internal static unsafe class DisplayProbe
{
    private static nint s_probeConnection;

    /// <summary>Null when a window can be opened, else the reason in one line.</summary>
    public static string? WhyNoWindow()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _))
            return $"the window library (raylib native) cannot be loaded on {RuntimeInformation.RuntimeIdentifier}";
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no X display (DISPLAY is not set; try xvfb-run -a)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "no X client library (libX11.so.6) on this machine";
        var open = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        s_probeConnection = open(0);
        if (s_probeConnection == 0) return $"the X display \"{display}\" does not answer";
        // The connection stays open for the life of the process: closing the last client makes an X server reset,
        // and a window opened during that reset fails (and crashes the library).
        return null;
    }
}
