/*
 * Runs the world map demo until its "city-life" moment, photographs that moment and counts
 * coloured pixels in the regions where the parts of the scene should be. The test measures five
 * counts first and then hands them to Expect, which collects the failed ones for one final
 * assertion. Count takes a predicate, and Near supplies the colour comparison inside it.
 */
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The player's city's life on the world map: residents walking before it (soldier sprites on their board) with one
/// resident's chat bubble, the neighbour city's selection ring turned from red to gold, and the arrows the player's
/// city looses at the neighbour stuck in the ground there.
/// </summary>
public sealed class CityLifeWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Arrow = (255, 51, 153);
    private static readonly (int R, int G, int B) Gold = (255, 215, 0);
    private static readonly (int R, int G, int B) Red = (255, 64, 64);
    private static readonly (int R, int G, int B) Bubble = (250, 242, 204);
    private static readonly (int R, int G, int B) SoldierFlag = (255, 140, 0);
    private static readonly (int R, int G, int B) SoldierBody = (235, 235, 235);

    [WindowFact]
    public void Residents_walk_before_the_city_a_neighbour_is_selected_and_arrows_stick_in_the_ground()
    {
        var png = ScreenshotPath("worldmap-city.png");
        // Picture and exit are tied to the same moment, so the 3000 frames are a limit for a run
        // in which that moment does not come.
        var result = DesktopProcess.Run(["--demo", "worldmap-city", "--frames", "3000", "--screenshot-at", "city-life", png, "--quit-at", "city-life"],
            TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // If the moment was missed no picture is written, and this reports it with the program's
        // output before the file is read.
        Assert.True(File.Exists(png), "no picture of the city's life:\n" + result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        // The counts are kept in variables so that the failure messages can quote them, which
        // shows whether a check missed its limit narrowly or found nothing.
        int arrows = Count(image, 420, 440, 700, 660, c => Near(c, Arrow));
        int gold = Count(image, 200, 400, 620, 660, c => Near(c, Gold));
        // Searched in the same region as the gold, so a ring that kept its first colour fails both
        // checks. Up to 19 reddish pixels are let through.
        int red = Count(image, 200, 400, 620, 660, c => Near(c, Red));
        // A pixel matching either the flag or the body colour counts once, so the two parts of a
        // soldier add up to one figure.
        int residents = Count(image, 660, 230, 1100, 520, c => Near(c, SoldierFlag) || Near(c, SoldierBody));
        int bubble = Count(image, 520, 150, 1080, 500, c => Near(c, Bubble));
        Expect(failures, $"arrows stuck in the ground by the neighbour city ({arrows} pixels)", arrows > 200);
        Expect(failures, $"the neighbour's selection ring, gold ({gold} pixels)", gold > 2000);
        Expect(failures, $"no red ring once its colour changed ({red} pixels)", red < 20);
        Expect(failures, $"residents before the player's city ({residents} pixels)", residents > 300);
        Expect(failures, $"a resident's chat bubble ({bubble} pixels)", bubble > 3000);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= ProbeTolerance && Math.Abs(a.G - b.G) <= ProbeTolerance && Math.Abs(a.B - b.B) <= ProbeTolerance;

    /// <summary>
    /// Tests the pixels from x0, y0 up to but not including x1, y1, without clipping to the image.
    /// </summary>
    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Pixel(image, x, y))) hits++;
        return hits;
    }
}
