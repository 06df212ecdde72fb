/*
 * Runs the decoration scene once per camera height and compares the level and the probe points it
 * reports with the expected level and the picture.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The batched map decorations at two camera heights: each height shows its own set and not the other.</summary>
public sealed class DecorationWindowTests : ScreenshotTest
{
    [WindowTheory]
    [InlineData("near", 0)]
    [InlineData("far", 4)]
    public void Each_height_shows_its_own_decoration_set(string height, int level)
    {
        // The height is part of the name, so the two cases do not overwrite each other's picture
        // or the probe file named after it.
        var png = ScreenshotPath($"decorations-{height}.png");
        var result = DesktopProcess.Run(["--test-scene", "decorations:" + height, "--frames", "20", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        // The level is checked before the pixels: with another level chosen, the points would
        // describe the wrong decoration set.
        Assert.Equal(level, probes.RootElement.GetProperty("level").GetInt32());
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, probes.RootElement.GetProperty("points"), failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}
