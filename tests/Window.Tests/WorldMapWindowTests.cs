using StbImageSharp;

namespace Window.Tests;

/// <summary>The world map opened from the first screen's demo menu: ground, the outlined ground area, lit test circles and the readout.</summary>
public sealed class WorldMapWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Ground = (82, 115, 66);
    private static readonly (int R, int G, int B) Trapezoid = (255, 115, 13);
    private static readonly (int R, int G, int B) Rectangle = (26, 217, 242);
    private static readonly (int R, int G, int B) Inside = (255, 230, 51);

    [WindowFact]
    public void The_map_camera_shows_the_ground_its_trapezoid_the_lit_circles_and_the_readout()
    {
        var png = ScreenshotPath("world-map.png");
        var result = DesktopProcess.Run(["--demo", "worldmap", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        // The map view: ground between the circles, the circle under the view's centre lit, the trapezoid's sides
        // along the screen's left and right edges (the trapezoid is the screen's footprint).
        Expect(failures, "ground between circles", Near(Pixel(image, 420, 250), Ground));
        Expect(failures, "lit circle at the centre", Near(Pixel(image, 640, 355), Inside));
        Expect(failures, "trapezoid side at the left edge", Any(image, 0, 340, 60, 380, Trapezoid));
        Expect(failures, "trapezoid side at the right edge", Any(image, 1220, 200, 1280, 240, Trapezoid));
        // The minimap in the bottom-right corner: both outlines and lit circles; the readout's text in the bottom-left box.
        Expect(failures, "minimap trapezoid", Any(image, 910, 410, 1270, 710, Trapezoid));
        Expect(failures, "minimap rectangle", Any(image, 910, 410, 1270, 710, Rectangle));
        Expect(failures, "readout text", Any(image, 0, 585, 420, 715, (255, 255, 255)));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    private static bool Any(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(Pixel(image, x, y), colour)) return true;
        return false;
    }
}
