using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// A hidden GL window with our backend, for measuring GPU work outside the game loop (benchmarks); an X display
/// is needed, as for the game's window.
/// </summary>
public sealed class HiddenGpuWindow : IDisposable
{
    private HiddenGpuWindow(RaylibBackend backend) => Backend = backend;

    public RaylibBackend Backend { get; }

    /// <summary>The window, or the reason it cannot be opened here.</summary>
    public static HiddenGpuWindow Open(int width, int height)
    {
        if (DisplayProbe.WhyNoWindow() is { } reason) throw new InvalidOperationException(reason);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "gpu");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no OpenGL 3.3 window could be opened");
        return new HiddenGpuWindow(new RaylibBackend());
    }

    /// <summary>Waits until the GPU has executed every command given so far.</summary>
    public static void Finish() => glFinish();

    [DllImport("libGL.so.1")]
    private static extern void glFinish();

    public void Dispose()
    {
        Backend.Dispose();
        Raylib.CloseWindow();
    }
}
