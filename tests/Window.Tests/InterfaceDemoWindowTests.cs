using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The interface demo as a player opens it: greyed panels beside their coloured copies, and the guide's dimming layer
/// with its hole on the first step, and the pointer components' token.
/// </summary>
public sealed class InterfaceDemoWindowTests : ScreenshotTest
{
    // The panel is laid out on a 1920 × 1080 reference; the 1280 × 720 window shows it at two thirds.
    private static (int X, int Y) At(float x, float y) => ((int)(640 + x * 2f / 3f), (int)(360 - y * 2f / 3f));

    [WindowFact]
    public void Greyed_panels_sit_beside_their_coloured_copies_and_the_guide_lights_up_the_first_step()
    {
        var png = ScreenshotPath("interface-demo.png");
        var result = DesktopProcess.Run(["--demo", "interface", "--frames", "360", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The red panel's own corner: grey under the grey-out, red in the copy 340 units to the right.
        var (gx, gy) = At(-850, 175);
        var (cx, cy) = At(-510, 175);
        var grey = Pixel(image, gx, gy);
        var coloured = Pixel(image, cx, cy);
        Assert.True(Math.Abs(grey.R - grey.G) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.R > 20, $"greyed panel at ({gx},{gy}) is {grey}");
        Assert.True(coloured.R > coloured.G + 30 && coloured.R > coloured.B + 30, $"coloured copy at ({cx},{cy}) is {coloured}");

        // The first step shows through the hole at full strength; the second one is dimmed.
        var (hx, hy) = At(265, 268);
        var (dx, dy) = At(495, 268);
        var lit = Pixel(image, hx, hy);
        var dimmed = Pixel(image, dx, dy);
        Assert.True(lit.R > 180 && lit.G > 60 && lit.G < 120, $"the step in the hole at ({hx},{hy}) is {lit}\n{result.Output[^Math.Min(2000, result.Output.Length)..]}");
        Assert.True(dimmed.R < 120 && dimmed.R > 60, $"the dimmed step at ({dx},{dy}) is {dimmed}");

        // The draggable token sits where the content put it, under the dimming.
        var (tx, ty) = At(230, 40);
        var token = Pixel(image, tx, ty);
        Assert.True(token.R > token.G + 30 && token.B > token.G, $"the token at ({tx},{ty}) is {token}");
    }

    [WindowFact]
    public void The_state_buttons_price_tip_opens_beside_it_filled_and_as_wide_as_its_text()
    {
        var png = ScreenshotPath("interface-tooltip.png");
        var result = DesktopProcess.Run(["--demo", "interface", "--frames", "200", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The tip's bottom-left corner sits just above and right of the button's top-right corner (-680, -180).
        var (bx, by) = At(-668, -170);
        var background = Pixel(image, bx, by);
        Assert.True(background.B > background.R + 40 && background.B > 70, $"the tip's background at ({bx},{by}) is {background}");
        var (ux, uy) = At(-690, -190);
        var button = Pixel(image, ux, uy);
        Assert.True(button.B > button.R + 40, $"the state button at ({ux},{uy}) is {button}");

        // "Sword costs 100" in its pale gold, on one line inside the tip.
        int gold = 0;
        var (x0, y1) = At(-660, -174);
        var (x1, y0) = At(-470, -120);
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = Pixel(image, x, y);
            if (p.R > 200 && p.G > 170 && p.B < 190) gold++;
        }
        Assert.True(gold > 60, $"only {gold} text pixels in the tip");

        // Fitted to the text: the template's 300-unit width would reach here, the fitted tip does not.
        var (ox, oy) = At(-400, -150);
        var outside = Pixel(image, ox, oy);
        Assert.True(outside.B < 60, $"past the fitted tip at ({ox},{oy}) is {outside}");
    }
}
