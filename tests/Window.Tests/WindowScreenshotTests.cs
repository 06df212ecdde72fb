/*
 * Runs the desktop for 120 frames as a basic check that it exits with code 0 and leaves a 1280 by
 * 720 screenshot with more than one colour.
 */
using StbImageSharp;

namespace Window.Tests;

public sealed class WindowScreenshotTests : ScreenshotTest
{
    [WindowFact]
    public void The_desktop_runs_120_frames_and_writes_a_screenshot_that_shows_something()
    {
        var png = ScreenshotPath("last-frame.png");
        var result = DesktopProcess.Run(["--frames", "120", "--screenshot", png], TimeSpan.FromMinutes(2));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(png), $"no screenshot written:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        Assert.True(DistinctColours(image.Data) > 1, "the screenshot is a single flat colour");
    }

    private static int DistinctColours(byte[] rgba)
    {
        // The scan stops at the second colour, so the result is 0, 1 or 2 and not a full count;
        // pixels that differ just in alpha count as one colour.
        var seen = new HashSet<int>();
        for (int i = 0; i + 3 < rgba.Length && seen.Count < 2; i += 4)
            seen.Add(rgba[i] | rgba[i + 1] << 8 | rgba[i + 2] << 16);
        return seen.Count;
    }
}
