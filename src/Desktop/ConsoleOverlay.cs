/*
 * Keeps a cached tail of the console's lines: BeforeFrame handles the toggle key, and Draw, run
 * after the engine step, refreshes the cache when the console's version has changed and paints it.
 */
using Engine.Core;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>Draws the engine console's last lines in the window's top-left corner; F1 shows and hides it.</summary>
public sealed class ConsoleOverlay(bool visible) : IDesktopModule
{
    private const int FontSize = 16;
    private const int MaxLines = 24;
    private IReadOnlyList<string> _lines = [];
    private int _version = -1;
    private bool _visible = visible;

    public void BeforeFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) _visible = !_visible;
    }

    public void Draw()
    {
        if (!_visible) return;
        // Nothing is copied while hidden, so the first draw after showing catches up in one go.
        if (_version != EngineConsole.Version)
        {
            _version = EngineConsole.Version;
            var all = EngineConsole.RecentLines;
            // With 30 lines the first 6 are skipped, leaving the newest 24.
            _lines = all.Count <= MaxLines ? all : all.Skip(all.Count - MaxLines).ToArray();
        }
        int y = 8;
        for (int i = 0; i < _lines.Count; i++) // indexed: no enumerator per frame
        {
            var line = _lines[i];
            var colour = line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Exception", StringComparison.Ordinal)
                ? new RayColor(255, 120, 110, 255)
                : line.StartsWith("Warning", StringComparison.Ordinal) ? new RayColor(250, 210, 110, 255) : new RayColor(220, 226, 235, 255);
            Raylib.DrawText(line, 10, y, FontSize, colour);
            // Rows are 20 pixels apart, so the 24th starts at y 468.
            y += FontSize + 4;
        }
    }
}
