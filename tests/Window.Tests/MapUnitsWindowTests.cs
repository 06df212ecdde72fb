using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The world map with its marching units: two troops walk their routes over their march lines (cyan and red, with end
/// markers), a monster troop stands by, a cart shuttles; the soldier sprites (each with its orange flag) are drawn;
/// the barracks beside the road has finished its upgrade and shows its production ring.
/// </summary>
public sealed class MapUnitsWindowTests : ScreenshotTest
{
    [WindowFact]
    public void Troops_march_over_their_lines_on_the_world_map()
    {
        var png = ScreenshotPath("worldmap-units.png");
        var result = DesktopProcess.Run(["--demo", "worldmap-units", "--frames", "330", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        int cyan = Count(image, 240, 300, 720, 520, c => Near(c, (51, 217, 255)));
        int red = Count(image, 740, 330, 1060, 560, c => Near(c, (255, 77, 64)));
        int flags = Count(image, 200, 200, 1100, 620, c => c.R > 180 && c.G > 100 && c.G < 150 && c.B < 40);
        Expect(failures, $"the first troop's cyan march line ({cyan} pixels)", cyan > 300);
        Expect(failures, $"the second troop's red march line ({red} pixels)", red > 300);
        int production = Count(image, 300, 540, 800, 720, c => Near(c, (242, 51, 217)));
        int scaffold = Count(image, 300, 540, 800, 720, c => Near(c, (255, 204, 26)));
        Expect(failures, $"soldier sprites with their flags ({flags} pixels)", flags > 80);
        Expect(failures, $"the barracks' production ring ({production} pixels)", production > 100);
        Expect(failures, $"no upgrade scaffold once producing ({scaffold} pixels)", scaffold < 400);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= ProbeTolerance && Math.Abs(a.G - b.G) <= ProbeTolerance && Math.Abs(a.B - b.B) <= ProbeTolerance;

    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(image, x, y))) hits++;
        return hits;
    }
}
