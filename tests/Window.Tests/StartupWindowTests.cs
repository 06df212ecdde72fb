using StbImageSharp;

namespace Window.Tests;

/// <summary>The game as a player starts it: the loading frame first, then the first screen.</summary>
public sealed class StartupWindowTests : ScreenshotTest
{
    public static TheoryData<string, string[], byte[]> Moments() => new()
    {
        // The loading frame's backdrop, then the first screen's (a while after it opened, however long the start took).
        { "loading frame", ["--frames", "6"], [31, 26, 20] },
        { "first screen", ["--count-from", "menu", "--frames", "60"], [23, 41, 61] },
    };

    [WindowTheory]
    [MemberData(nameof(Moments))]
    public void Screens_of_the_start(string moment, string[] frames, byte[] backdrop)
    {
        var png = ScreenshotPath(moment.Replace(' ', '-') + ".png");
        var result = DesktopProcess.Run([.. frames, "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);

        // A corner shows the backdrop; the title is drawn in its gold colour above the middle.
        AssertPixel(image, 20, 20, backdrop, moment);
        Assert.True(HasGold(image, 400, 150, 880, 260), $"{moment}: no title text in the upper middle");
    }

    private static void AssertPixel(ImageResult image, int x, int y, byte[] rgb, string moment)
    {
        int i = (y * image.Width + x) * 4;
        for (int c = 0; c < 3; c++)
            Assert.True(Math.Abs(image.Data[i + c] - rgb[c]) <= 6, $"{moment}: pixel ({x},{y}) is {image.Data[i]},{image.Data[i + 1]},{image.Data[i + 2]}");
    }

    private static bool HasGold(ImageResult image, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                int i = (y * image.Width + x) * 4;
                if (image.Data[i] > 200 && image.Data[i + 1] > 170 && image.Data[i + 2] < 160) return true;
            }
        return false;
    }
}
