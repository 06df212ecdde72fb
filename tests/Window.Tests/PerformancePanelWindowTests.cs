using StbImageSharp;

namespace Window.Tests;

/// <summary>The world-map demo switches the testers' audit panel on: its "TS?" toggle is drawn where the panel puts it.</summary>
public sealed class PerformancePanelWindowTests : ScreenshotTest
{
    [WindowFact]
    public void The_world_map_demo_shows_the_audit_toggle_at_its_place_from_the_right_edge()
    {
        var png = ScreenshotPath("audit-panel.png");
        var result = DesktopProcess.Run(["--demo", "worldmap", "--frames", "600", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The toggle's box: 800 px in from the right edge, 200 px down, in the overlay's button colour (a blue grey).
        var (r, g, b) = Pixel(image, image.Width - 800 + 10, 200 + 50);
        Assert.True(b > g && g >= r && r < 110 && b < 140, $"toggle box is {r},{g},{b}\n{result.Output}");
    }
}
