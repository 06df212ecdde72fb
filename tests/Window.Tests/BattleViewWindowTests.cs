/*
 * Renders a prepared battle scene for 150 frames and checks the picture against a probe file the
 * run leaves beside it. That JSON says whether the scene was ready, which points to check, and in
 * which box to look for the spark and critical colours. Positions and colours therefore come from
 * the run itself and not from constants here.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The battle views over sprite soldiers: the hero's bar and a struck soldier's bar, a white shadow under the
/// marking buff beside a black one, the hero grown by its scale transition, sparks and critical numbers over the
/// struck soldier.
/// </summary>
public sealed class BattleViewWindowTests : ScreenshotTest
{
    [WindowFact]
    public void Bars_numbers_effects_shadows_and_scale_show_over_the_fight()
    {
        var png = ScreenshotPath("battle-views.png");
        var result = DesktopProcess.Run(["--test-scene", "battle-views", "--frames", "150", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        var root = probes.RootElement;
        // Checked before the pixels, because without soldiers the probe points would fail for a
        // reason they could not show.
        Assert.True(root.GetProperty("ready").GetBoolean(), "the soldiers were not created:\n" + result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, root.GetProperty("points"), failures);
        var box = root.GetProperty("box");
        int x0 = box.GetProperty("x0").GetInt32(), y0 = box.GetProperty("y0").GetInt32(), x1 = box.GetProperty("x1").GetInt32(), y1 = box.GetProperty("y1").GetInt32();
        // Each name is both the JSON property holding the colour as red, green and blue and the
        // word used in the failure message.
        foreach (string what in new[] { "spark", "critical" })
        {
            var c = root.GetProperty(what).EnumerateArray().Select(v => v.GetInt32()).ToArray();
            if (!Any(image, x0, y0, x1, y1, (c[0], c[1], c[2]))) failures.Add($"no {what} colour round the struck soldier");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    /// <summary>
    /// Clips the box to the picture, since a box round a soldier may reach past its edge; a box
    /// wholly outside yields false. A channel of 200 matches from 176 to 224.
    /// </summary>
    private static bool Any(ImageResult image, int x0, int y0, int x1, int y1, (int R, int G, int B) colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                var p = Pixel(image, x, y);
                if (Math.Abs(p.R - colour.R) <= 24 && Math.Abs(p.G - colour.G) <= 24 && Math.Abs(p.B - colour.B) <= 24) return true;
            }
        return false;
    }
}
