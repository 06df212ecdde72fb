using Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>Owns the window and runs the engine frame loop once per displayed frame.</summary>
public sealed class DesktopHost(DesktopOptions options)
{
    private readonly List<IDesktopModule> _modules = new();
    private readonly List<string> _shotsDue = new();
    private bool _quitDue;
    private bool _counting = options.CountFromMoment is null;
    private string? _endAsked;
    private readonly ManualResetEventSlim _ended = new();

    /// <summary>How long an asked end may wait for the frame loop before the process ends without it.</summary>
    private static readonly TimeSpan EndGrace = TimeSpan.FromMilliseconds(700);

    public RayColor ClearColor { get; set; } = new(24, 28, 38, 255);

    public void Add(IDesktopModule module) => _modules.Add(module);

    /// <summary>A moment the running demo reached: the screenshots asked for at it are saved with this frame, and the quit moment ends the run after it.</summary>
    public void MomentReached(string moment)
    {
        foreach (var (name, path) in options.MomentShots ?? [])
            if (name == moment) _shotsDue.Add(path);
        if (options.QuitMoment == moment) _quitDue = true;
        if (options.CountFromMoment == moment) _counting = true;
    }

    /// <summary>
    /// Asks the run to end (from any thread, e.g. a signal): the frame loop stops at its next frame and the modules
    /// stop. When the main thread is held up in a call that blocks, the process ends without it after a short grace.
    /// </summary>
    public void AskToEnd(string why)
    {
        if (Interlocked.CompareExchange(ref _endAsked, why, null) is not null) return;
        EngineConsole.Log($"Desktop: {why}; ending");
        new Thread(() =>
        {
            if (_ended.Wait(EndGrace)) return;
            Console.Error.WriteLine($"Desktop: the frame loop did not end within {EndGrace.TotalMilliseconds} ms of \"{why}\"; ending without it");
            Vuk.ThirdParty.Util.LoggerHelper.Dispose();
            Environment.Exit(0);
        }) { IsBackground = true, Name = "end watch" }.Start();
    }

    /// <summary>Opens the window; false (after one line on standard error) when that is impossible here.</summary>
    public bool OpenWindow()
    {
        if (DisplayProbe.WhyNoWindow() is { } reason)
        {
            Console.Error.WriteLine($"Desktop: cannot open a window: {reason}");
            return false;
        }
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, Application.ProductName);
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException or TypeInitializationException)
        {
            Console.Error.WriteLine($"Desktop: the window library (raylib native) cannot be loaded on this machine: {e.Message}");
            return false;
        }
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Desktop: cannot open a window (no X display or no OpenGL 3.3 driver)");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(Application.TargetFrameRate);
        SystemInfo.GraphicsDeviceName = "OpenGL (raylib)";
        // Tiles are decoded to plain pixels before upload, so every tile form the content ships can be sampled.
        SystemInfo.SupportsAstc4x4 = true;
        return true;
    }

    /// <summary>Runs until the window closes, the game quits, or the frame limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        foreach (var module in _modules) module.Start();
        int frame = 0;
        int exitCode = 0;
        int targetFrameRate = Application.TargetFrameRate;
        try
        {
            while (!Raylib.WindowShouldClose() && !Application.QuitRequested && Volatile.Read(ref _endAsked) is null)
            {
                if (_counting) frame++;
                bool last = options.Frames is { } limit && frame >= limit;
                bool quitting = false;
                Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (Application.TargetFrameRate != targetFrameRate)
                {
                    targetFrameRate = Application.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, targetFrameRate)); // the game may change it at run time
                }
                foreach (var module in _modules) module.BeforeFrame();
                EngineLoop.Step(Raylib.GetFrameTime());

                Raylib.BeginDrawing();
                Raylib.ClearBackground(ClearColor);
                foreach (var module in _modules) module.Draw();
                foreach (var shot in _shotsDue)
                    if (!SaveScreenshot(shot)) exitCode = 1;
                _shotsDue.Clear();
                if (_quitDue) last = quitting = true;
                if (last && options.ScreenshotPath is { } path && !SaveScreenshot(path)) exitCode = 1;
                Raylib.EndDrawing();
                if (quitting) EngineConsole.Log($"Desktop: quit at the moment \"{options.QuitMoment}\" (frame {frame})");
                if (last) break;
            }
        }
        finally
        {
            Application.NotifyQuitting();
            for (int i = _modules.Count - 1; i >= 0; i--) _modules[i].Stop();
            Raylib.CloseWindow();
            _ended.Set();
        }
        return exitCode;
    }

    /// <summary>Reads back what this frame drew so far (before the buffer swap) and writes it as PNG.</summary>
    private static bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) return true;
            Console.Error.WriteLine($"Desktop: could not write the screenshot \"{path}\"");
            return false;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
