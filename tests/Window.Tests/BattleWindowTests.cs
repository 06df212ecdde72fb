/*
 * Opens the battle demo, takes one picture after 300 frames and checks it at fixed pixel
 * positions. The helpers reduce a region to one figure: Count and CountDark give a number of
 * pixels, Mean an average colour and Spread a share. Expect turns each comparison into a named
 * entry in a list, and a single assertion at the end reports the list with the program's output.
 * The regions depend on the window size and the layout of the demo, so a change to either means
 * measuring them again.
 */
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle opened from the first screen's demo menu shows the placement on the textured ground: two formations of
/// sprite soldiers with their heroes' outlined figures in the deployment area, the one inside it outlined green, the
/// one sticking out of it red, and the button that starts the battle.
/// </summary>
public sealed class BattleWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) Field = (87, 107, 69);
    private static readonly (int R, int G, int B) Area = (218, 218, 158);
    private static readonly (int R, int G, int B) Legal = (0, 255, 0);
    private static readonly (int R, int G, int B) Illegal = (255, 0, 0);
    private static readonly (int R, int G, int B) Knight = (51, 115, 242);
    private static readonly (int R, int G, int B) Ranger = (153, 64, 217);
    // The flag colour under the player's tint.
    private static readonly (int R, int G, int B) Flag = (191, 119, 0);
    private static readonly (int R, int G, int B) Fight = (217, 77, 38);

    [WindowFact]
    public void The_battle_opens_on_the_placement_with_one_legal_and_one_illegal_formation()
    {
        var png = ScreenshotPath("battle-placement.png");
        var result = DesktopProcess.Run(["--demo", "battle", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        var failures = new List<string>();
        // The ground is textured, so one pixel could stray from the field's colour; the mean over
        // 120 by 120 pixels evens that out.
        Expect(failures, "ground around the field's green", Near(Mean(image, 60, 560, 180, 680), Field));
        // More than a tenth of the 14,400 pixels, that is over 1,440, must differ from the mean. A
        // flat fill of the right colour would pass the check above but give 0 here.
        Expect(failures, "ground textured, not one flat colour", Spread(image, 60, 560, 180, 680) > 0.1);
        Expect(failures, "deployment area", Near(Pixel(image, 760, 460), Area));
        // The two formations are measured in separate regions, x 590 to 690 and x 385 to 490, so
        // one outline cannot be counted for the other.
        Expect(failures, "green outline of the formation inside the area", Count(image, 590, 405, 690, 440, Legal) > 40);
        Expect(failures, "red outline of the formation outside the area", Count(image, 385, 405, 490, 440, Illegal) > 40);
        Expect(failures, "no red outline on the legal formation", Count(image, 590, 405, 690, 440, Illegal) == 0);
        Expect(failures, "knight figure's tunic", Count(image, 620, 385, 660, 425, Knight) > 40);
        Expect(failures, "ranger figure's tunic", Count(image, 415, 385, 460, 425, Ranger) > 40);
        // Above the soldiers only the heroes stand: their dark outline there, the area's colour beside the head.
        Expect(failures, "knight figure's outline", CountDark(image, 620, 352, 660, 398) > 15);
        Expect(failures, "ranger figure's outline", CountDark(image, 420, 352, 465, 398) > 15);
        // This point lies inside the region just searched for the knight's outline, so it shows
        // that the dark pixels there are not a dark patch covering everything.
        Expect(failures, "area beside the knight's head", Near(Pixel(image, 625, 362), Area));
        // The same rows between the formations must hold no dark pixel, which ties the counts
        // above to the figures and not to the background.
        Expect(failures, "no outline over the empty area between them", CountDark(image, 500, 352, 590, 398) == 0);
        Expect(failures, "sprite soldiers' flags in both formations", Count(image, 590, 390, 690, 425, Flag) > 4 && Count(image, 385, 390, 490, 425, Flag) > 4);
        Expect(failures, "fight button", Near(Pixel(image, 560, 620), Fight));
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static void Expect(List<string> failures, string what, bool ok)
    {
        if (!ok) failures.Add(what);
    }

    /// <summary>
    /// Allows 24 either way in each channel, limits included: a red of 87 accepts 63 to 111.
    /// </summary>
    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 24 && Math.Abs(a.G - b.G) <= 24 && Math.Abs(a.B - b.B) <= 24;

    /// <summary>
    /// Counts near-black pixels by an upper limit per channel instead of nearness to one colour, so
    /// outline pixels of differing darkness are taken together.
    /// </summary>
    private static int CountDark(ImageResult image, int x0, int y0, int x1, int y1)
    {
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Pixel(image, x, y) is { R: < 70, G: < 70, B: < 75 }) found++;
        return found;
    }

    /// <summary>
    /// Averages each channel over the half-open region and drops the fraction. The region must not
    /// be empty, or the division by n = 0 throws.
    /// </summary>
    private static (int R, int G, int B) Mean(ImageResult image, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = (long)(x1 - x0) * (y1 - y0);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Pixel(image, x, y);
                r += p.R; g += p.G; b += p.B;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>The share of pixels more than 6 away from the region's mean in some channel.</summary>
    private static double Spread(ImageResult image, int x0, int y0, int x1, int y1)
    {
        // A first pass finds the mean and a second compares each pixel with it, so the measure
        // needs no expected colour and is independent of the field's shade.
        var mean = Mean(image, x0, y0, x1, y1);
        int off = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = Pixel(image, x, y);
                if (Math.Abs(p.R - mean.R) > 6 || Math.Abs(p.G - mean.G) > 6 || Math.Abs(p.B - mean.B) > 6) off++;
            }
        // The cast makes this a real division; between whole numbers the share would come out as 0
        // for any region not wholly off the mean.
        return off / (double)((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// Used both for presence, with a lower limit, and for absence, where the result has to be
    /// exactly 0.
    /// </summary>
    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(Pixel(image, x, y), colour)) found++;
        return found;
    }
}
