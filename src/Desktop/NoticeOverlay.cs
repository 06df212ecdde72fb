/*
 * Stacks one box per visible notice downward from the top edge. The list is asked for again on
 * each frame, by the current unscaled time, so this class keeps no state between frames.
 */
using Engine.Core;
using Engine.Platform;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>Draws the local notifications that are showing as notices in the window's top-right corner.</summary>
public sealed class NoticeOverlay : IDesktopModule
{
    private const int Width = 320;
    private const int Height = 52;
    private const int Margin = 10;

    public void Draw()
    {
        var notices = LocalNotices.Visible(Time.UnscaledTime);
        // Worked out per frame, so the column follows a resized window: a width of 1280 gives x =
        // 950.
        int x = Raylib.GetScreenWidth() - Width - Margin;
        int y = Margin;
        foreach (var notice in notices)
        {
            Raylib.DrawRectangle(x, y, Width, Height, new RayColor(30, 36, 48, 230));
            Raylib.DrawRectangleLines(x, y, Width, Height, new RayColor(120, 160, 220, 255));
            Raylib.DrawText(notice.Title, x + 10, y + 8, 18, new RayColor(240, 244, 250, 255));
            Raylib.DrawText(notice.Message, x + 10, y + 30, 14, new RayColor(190, 200, 215, 255));
            y += Height + Margin;
        }
    }
}
