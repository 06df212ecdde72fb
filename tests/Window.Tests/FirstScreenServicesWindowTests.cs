using StbImageSharp;

namespace Window.Tests;

/// <summary>The first screen's two lines that come through the script services: a translation and a hero's name.</summary>
public sealed class FirstScreenServicesWindowTests : ScreenshotTest
{
    [WindowFact]
    public void The_first_screen_shows_the_translated_line_and_the_text_key_text_above_the_title()
    {
        var png = ScreenshotPath("first-screen-services.png");
        var result = DesktopProcess.Run(["--count-from", "menu", "--frames", "60", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // The translated line is drawn in its green, the hero's name and title in near white, in two rows above the title.
        Assert.True(Count(image, 400, 55, 880, 100, (r, g, b) => g > 180 && g - r > 50 && g - b > 40) > 40, "no translated line in green");
        Assert.True(Count(image, 480, 108, 800, 148, (r, g, b) => r > 200 && g > 200 && b > 170) > 40, "no hero name in white");
        Assert.Contains("[LiveEngine] translation answer", result.Output);
    }

    private static int Count(ImageResult image, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int found = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 4;
                if (match(image.Data[i], image.Data[i + 1], image.Data[i + 2])) found++;
            }
        return found;
    }
}
