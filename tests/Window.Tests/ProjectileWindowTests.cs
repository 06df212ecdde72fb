/*
 * Runs the desktop on its projectiles test scene, then checks the screenshot against positions and
 * colours read from the JSON probe file beside it. The probes say where each thing should be, and
 * the two counting helpers scan a small square of the image round such a point. Colour misses
 * collect in one list and are reported together at the end, while a failed precondition, such as a
 * bad exit code or too few arrows, stops the test at once.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The projectile check: arrows with their trails in flight between two lines of archers, and a burning field moving up the middle.</summary>
public sealed class ProjectileWindowTests : ScreenshotTest
{
    [WindowFact]
    public void Arrows_fly_with_trails_behind_them_and_the_spell_s_field_moves_along_its_way()
    {
        var png = ScreenshotPath("projectiles.png");
        var result = DesktopProcess.Run(["--test-scene", "projectiles", "--frames", "100", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // Every JsonElement taken below reads from this document, so it has to stay undisposed
        // until the last check.
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        var root = probes.RootElement;
        Assert.True(root.GetProperty("ready").GetBoolean(), "the scene was not created:\n" + result.Output);
        var colours = root.GetProperty("colours");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        // Records a miss instead of throwing, so one run can report several. The square is 2 *
        // radius + 1 pixels wide: radius 2 covers 25 pixels, of which the background needs 20.
        void Expect(string what, JsonElement at, string colour, int radius, int atLeast)
        {
            int found = Count(image, at, radius, Rgb(colours.GetProperty(colour)));
            if (found < atLeast) failures.Add($"{what}: {found} {colour} pixels near ({at.GetProperty("x")}, {at.GetProperty("y")})");
        }
        Expect("background", root.GetProperty("background"), "background", 2, 20);
        Expect("left archer", root.GetProperty("left"), "left", 3, 20);
        Expect("right archer", root.GetProperty("right"), "right", 3, 20);

        var arrows = root.GetProperty("arrows").EnumerateArray().ToList();
        // Guarantees the loop below has at least three arrows to examine; an empty list would
        // otherwise pass unnoticed.
        Assert.True(arrows.Count >= 3, $"{arrows.Count} arrows with trails in flight:\n{result.Output}");
        foreach (var arrow in arrows.Take(6))
        {
            Expect("arrow", arrow.GetProperty("at"), "arrow", 4, 3);
            // A trail fades towards its oldest point, so behind the arrow it only has to stand out from the ground.
            if (arrow.GetProperty("trailFar").GetSingle() > 0.6f && Warmer(image, arrow.GetProperty("trail"), 2, Rgb(colours.GetProperty("background"))) < 2)
                failures.Add($"no trail behind the arrow at ({arrow.GetProperty("trail").GetProperty("x")}, {arrow.GetProperty("trail").GetProperty("y")})");
        }

        var burning = root.GetProperty("fields").EnumerateArray().Where(f => f.GetProperty("id").GetInt32() == 1).ToList();
        // Exactly one match is required before burning[0] is read; fields with other ids are
        // ignored.
        Assert.True(burning.Count == 1, $"{burning.Count} burning fields:\n{result.Output}");
        // Movement is judged from the reported z alone, which must exceed the start by more than
        // 1; the pixels are checked separately on the next line.
        Assert.True(burning[0].GetProperty("z").GetSingle() > root.GetProperty("fieldStartZ").GetSingle() + 1f, "the burning field did not move");
        Expect("burning field", burning[0].GetProperty("beside"), "field", 3, 20);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static (int R, int G, int B) Rgb(JsonElement c) => (c[0].GetInt32(), c[1].GetInt32(), c[2].GetInt32());

    /// <summary>Pixels within the square round a point whose colour is within the tolerance of the given one.</summary>
    private static int Count(ImageResult image, JsonElement at, int radius, (int R, int G, int B) colour, int tolerance = ProbeTolerance)
    {
        int x0 = at.GetProperty("x").GetInt32(), y0 = at.GetProperty("y").GetInt32(), found = 0;
        for (int y = y0 - radius; y <= y0 + radius; y++)
        for (int x = x0 - radius; x <= x0 + radius; x++)
        {
            // Positions outside the image are skipped and count as no match: a point at (0, 0)
            // with radius 2 leaves only 9 of 25 pixels.
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
            var p = Pixel(image, x, y);
            if (Math.Abs(p.R - colour.R) <= tolerance && Math.Abs(p.G - colour.G) <= tolerance && Math.Abs(p.B - colour.B) <= tolerance) found++;
        }
        return found;
    }

    /// <summary>Pixels within the square round a point that are clearly redder than the ground (the trail's yellow laid over it).</summary>
    private static int Warmer(ImageResult image, JsonElement at, int radius, (int R, int G, int B) ground)
    {
        int x0 = at.GetProperty("x").GetInt32(), y0 = at.GetProperty("y").GetInt32(), found = 0;
        for (int y = y0 - radius; y <= y0 + radius; y++)
        for (int x = x0 - radius; x <= x0 + radius; x++)
        {
            if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
            // Compares red only, and with its sign: over a ground red of 90 a pixel needs at least
            // 121, and a darker one never counts.
            if (Pixel(image, x, y).R - ground.R > 30) found++;
        }
        return found;
    }
}
