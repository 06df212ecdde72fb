using StbImageSharp;

namespace Window.Tests;

/// <summary>The city HUD demo as a player opens it: a running build countdown, a burning wall and a building's state.</summary>
public sealed class HudWindowTests : ScreenshotTest
{
    // The panel is laid out on a 1920 × 1080 reference; the 1280 × 720 window shows it at two thirds.
    private static (int X, int Y) At(float x, float y) => ((int)(640 + x * 2f / 3f), (int)(360 - y * 2f / 3f));

    [WindowFact]
    public void Countdown_wall_bar_and_building_state_show_their_server_timed_values()
    {
        var png = ScreenshotPath("hud-demo.png");
        var result = DesktopProcess.Run(["--demo", "hud", "--frames", "300", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The build countdown started 300 s into 1000 s: its bar shows about a third, however slowly the machine starts.
        var done = Pixel(image, At(-650, 180).X, At(-650, 180).Y);
        var left = Pixel(image, At(-130, 180).X, At(-130, 180).Y);
        Assert.True(done.G > done.R + 60 && done.G > done.B + 60, $"the countdown's filled part is {done}");
        Assert.True(left.G < 80, $"the countdown's empty part is {left}");

        // The wall holds 1000 of 1500 hit points (red to two thirds) and 160 still to burn (orange, a sixth).
        var hp = Pixel(image, At(-420, -80).X, At(-420, -80).Y);
        var lost = Pixel(image, At(-200, -80).X, At(-200, -80).Y);
        var burn = Pixel(image, At(-640, -124).X, At(-640, -124).Y);
        var unburnt = Pixel(image, At(-400, -124).X, At(-400, -124).Y);
        Assert.True(hp.R > 180 && hp.G < 80, $"the wall's hit points are {hp}");
        Assert.True(lost.R < 80, $"the wall's lost hit points are {lost}");
        Assert.True(burn.R > 200 && burn.G > 110 && burn.B < 60, $"the hit points still to burn are {burn}");
        Assert.True(unburnt.R < 80, $"past the burn is {unburnt}");

        // The building shows its level-up marker and not its troops-full marker.
        var up = Pixel(image, At(490, 200).X, At(490, 200).Y);
        var full = Pixel(image, At(555, 200).X, At(555, 200).Y);
        Assert.True(up.G > 180 && up.R < 120, $"the level-up marker is {up}");
        Assert.True(full.B < 100, $"the troops-full marker should be hidden, found {full}");
    }
}
