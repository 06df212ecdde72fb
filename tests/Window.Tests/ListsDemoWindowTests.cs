using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The lists demo scrolled to the middle of its 10,000 troops: rows inside the view, none above its top edge, and
/// the tip of the third visible row open over it.
/// </summary>
public sealed class ListsDemoWindowTests : ScreenshotTest
{
    // The panel is laid out on a 1920 × 1080 reference; the 1280 × 720 window shows it at two thirds.
    private static (int X, int Y) At(float x, float y) => ((int)(640 + x * 2f / 3f), (int)(360 - y * 2f / 3f));

    [WindowFact]
    public void The_troop_list_in_the_middle_shows_rows_clipped_by_its_view_and_a_rows_tip()
    {
        var png = ScreenshotPath("lists-middle.png");
        var result = DesktopProcess.Run(["--demo", "lists-middle", "--frames", "200", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        string tail = result.Output[^Math.Min(3000, result.Output.Length)..];

        // The view spans y from -460 to 300; rows are 90 high with 6 between, the jumped-to row at the top.
        var (rx, ry) = At(-500, 300 - 45);
        var row = Pixel(image, rx, ry);
        Assert.True(row.B > row.R + 15 && row.B > 60, $"the first visible row at ({rx},{ry}) is {row}\n{tail}");
        var (gx, gy) = At(-500, 300 - 93);
        var gap = Pixel(image, gx, gy);
        Assert.True(gap.B < 50, $"the gap between rows at ({gx},{gy}) is {gap}");
        // Above the view's top edge: the panel's backdrop, no row drawn past the mask.
        var (ax, ay) = At(-500, 320);
        var above = Pixel(image, ax, ay);
        Assert.True(above.B < 40, $"above the view at ({ax},{ay}) is {above}");
        // The eighth row runs past the view's bottom edge and is cut there.
        var (cx, cy) = At(-500, -455);
        var cut = Pixel(image, cx, cy);
        Assert.True(cut.B > cut.R + 15, $"the cut row inside the view at ({cx},{cy}) is {cut}");
        var (bx, by) = At(-500, -466);
        var below = Pixel(image, bx, by);
        Assert.True(below.B < 40, $"below the view at ({bx},{by}) is {below}");

        // The third visible row's tip sits above its middle, in its own colour with pale gold text.
        int tipPixels = 0, goldPixels = 0;
        var (x0, y0) = At(-300, 300 - 10 - 96 * 2 + 100);
        var (x1, y1) = At(300, 300 - 10 - 96 * 2 + 6);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = Pixel(image, x, y);
            if (p.B > 70 && p.B > p.R + 50 && p.R < 45) tipPixels++;
            if (p.R > 200 && p.G > 160 && p.B < 170) goldPixels++;
        }
        Assert.True(tipPixels > 500 && goldPixels > 40, $"the tip has {tipPixels} background and {goldPixels} text pixels\n{tail}");
    }
}
