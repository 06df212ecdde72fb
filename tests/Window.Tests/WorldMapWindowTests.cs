using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The world map opened from the first screen's demo menu, low (level-5 terrain tiles, the camera-area check on) and
/// high (level-3 tiles, the check off): terrain without gaps, the outlined ground area, the circles and the readout,
/// the streamed decorations (rocks and bushes low, forests and pines high; rocks are not shown at level 4) and the
/// map objects the world script places (near parts low, far parts high).
/// </summary>
public sealed class WorldMapWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Clear = (140, 173, 204);
    private static readonly (int R, int G, int B) Trapezoid = (255, 115, 13);
    private static readonly (int R, int G, int B) Rectangle = (26, 217, 242);
    private static readonly (int R, int G, int B) Inside = (255, 230, 51);

    [WindowTheory]
    [InlineData("worldmap", true)]
    [InlineData("worldmap-high", false)]
    public void The_map_shows_its_terrain_level_the_ground_area_and_the_readout(string demo, bool low)
    {
        var png = ScreenshotPath(demo + ".png");
        var result = DesktopProcess.Run(["--demo", demo, "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        // Level-5 tiles lean green, level-3 tiles sandy; across the open ground no pixel shows the clear colour.
        Func<(int R, int G, int B), bool> tile = low ? c => c.G > c.R + 15 && c.G > c.B + 25 : c => c.R > c.B + 35 && c.G > c.B + 25 && c.R >= c.G - 5;
        Expect(failures, low ? "level-5 (green) tiles" : "level-3 (sandy) tiles", Share(image, 420, 210, 900, 530, tile) > 0.5);
        Expect(failures, "no gap in the terrain", Share(image, 420, 210, 900, 530, c => Near(c, Clear)) == 0);
        Expect(failures, "trapezoid side at the left edge", Share(image, 0, 340, 60, 380, c => Near(c, Trapezoid)) > 0);
        Expect(failures, "minimap trapezoid", Share(image, 910, 410, 1270, 710, c => Near(c, Trapezoid)) > 0);
        Expect(failures, "minimap rectangle", Share(image, 910, 410, 1270, 710, c => Near(c, Rectangle)) > 0);
        Expect(failures, "readout text", Share(image, 0, 545, 420, 715, c => Near(c, (255, 255, 255))) > 0);
        // Low, the circle under the view's centre is inside the area; high, the check is off and none is lit.
        Expect(failures, low ? "lit circle at the centre" : "no lit circle", low == Near(Pixel(image, 640, 355), Inside));
        // Decorations, outside the readouts and the minimap.
        double rock = Share(image, 420, 0, 1280, 400, IsRock) + Share(image, 0, 200, 420, 490, IsRock);
        double forest = Share(image, 420, 0, 1280, 400, IsForest) + Share(image, 0, 200, 420, 490, IsForest);
        Expect(failures, low ? $"rocks low ({rock:P2})" : $"no rocks high ({rock:P2})", low ? rock > 0.008 : rock < 0.002);
        Expect(failures, low ? $"few forest pixels low ({forest:P2})" : $"forests high ({forest:P2})", low ? forest < 0.05 : forest > 0.08);
        // Map objects: the near parts (the marble walls of the cities and the fortress) only low; the player's
        // blue city beside the view's centre (up and right of it), its roofs and plinth low, its plinth and banner alone high.
        double marble = Share(image, 420, 0, 1280, 400, IsMarble) + Share(image, 0, 200, 420, 470, IsMarble);
        double blue = low ? Share(image, 740, 150, 960, 290, IsRaceOne) : Share(image, 600, 300, 760, 420, IsRaceOne);
        Expect(failures, low ? $"near parts low ({marble:P2})" : $"no near parts high ({marble:P2})", low ? marble > 0.03 : marble < 0.003);
        Expect(failures, low ? $"the player's city low ({blue:P2})" : $"the player's city's far part high ({blue:P2})", low ? blue > 0.3 : blue > 0.02 && blue < 0.2);
        // Titles: the player's city's name plate over it at both heights; its detail line (white text) only low.
        var (px0, py0, px1, py1) = low ? (767, 133, 927, 163) : (618, 290, 733, 313);
        Expect(failures, $"the player's city's name plate ({Share(image, px0, py0, px1, py1, IsPlate):P0})", Share(image, px0, py0, px1, py1, IsPlate) > 0.5);
        double detail = low ? Share(image, 800, 163, 900, 180, IsWhite) : Share(image, 630, 313, 720, 326, IsWhite);
        Expect(failures, low ? $"the detail line low ({detail:P1})" : $"no detail line high ({detail:P1})", low ? detail > 0.03 : detail < 0.005);
        Expect(failures, low ? "several plates high" : "other cities' plates high", low || Share(image, 200, 220, 1000, 450, IsPlate) > 0.01);
        Expect(failures, "no centre-city outline above its height", Share(image, 0, 0, 1280, 470, c => Near(c, Outline)) == 0);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    /// <summary>
    /// Close to the ground, below the centre-city height: the player's city is the one nearest the view's centre, so
    /// it is outlined and the watcher reported it; its near parts have faded in; its title stands over it.
    /// </summary>
    [WindowFact]
    public void Close_by_the_city_nearest_the_centre_is_outlined_under_its_title()
    {
        var png = ScreenshotPath("worldmap-near.png");
        var result = DesktopProcess.Run(["--demo", "worldmap-near", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        double outline = Share(image, 640, 0, 1280, 340, c => Near(c, Outline));
        Expect(failures, $"the outline around the city ({outline:P2})", outline > 0.01);
        Expect(failures, "the watcher's report", result.Output.Contains("CenterCityWatcher none -> City1", StringComparison.Ordinal));
        double roofs = Share(image, 760, 110, 1100, 260, IsRaceOne), walls = Share(image, 760, 110, 1100, 260, IsMarble);
        Expect(failures, $"the city's roofs ({roofs:P0}) and walls ({walls:P0}) fully faded in", roofs > 0.25 && walls > 0.05);
        Expect(failures, $"the name plate ({Share(image, 850, 66, 1010, 94, IsPlate):P0})", Share(image, 850, 66, 1010, 94, IsPlate) > 0.5);
        Expect(failures, "the detail line", Share(image, 880, 96, 980, 112, IsWhite) > 0.03);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static readonly (int R, int G, int B) Outline = (255, 51, 217);

    /// <summary>The dark brown of the titles' name plates over the ground.</summary>
    private static bool IsPlate((int R, int G, int B) c) => c.R > c.G + 25 && c.G > c.B + 15 && c.R > 60 && c.R < 110;

    private static bool IsWhite((int R, int G, int B) c) => c.R > 200 && c.G > 200 && c.B > 200;

    /// <summary>The pinkish marble of the map objects' walls.</summary>
    private static bool IsMarble((int R, int G, int B) c) => c.R > c.G + 15 && c.B > c.G + 5 && c.R > 60 && c.R < 210;

    /// <summary>The blue of the first race's roofs, plinths and banners.</summary>
    private static bool IsRaceOne((int R, int G, int B) c) => c.B > c.G + 60 && c.B > c.R + 60;

    /// <summary>The lit grey of the rock material.</summary>
    private static bool IsRock((int R, int G, int B) c) => c.R > 65 && c.R < 140 && Math.Abs(c.R - c.G) < 10 && Math.Abs(c.G - c.B) < 12;

    /// <summary>The dark greens of pines and forests, darker than any ground tile.</summary>
    private static bool IsForest((int R, int G, int B) c) => c.G > c.R + 25 && c.G > c.B + 15 && c.R < 60;

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    /// <summary>The share of the region's pixels that pass.</summary>
    private static double Share(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, all++)
                if (test(Pixel(image, x, y))) hits++;
        return hits / (double)all;
    }
}
