using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The collider check: a skill's rectangle drawn by the debug line over the soldiers it hits, which turn gold.</summary>
public sealed class SkillWindowTests : ScreenshotTest
{
    [WindowFact]
    public void A_skill_s_collider_outline_is_drawn_over_exactly_the_soldiers_it_hits()
    {
        var png = ScreenshotPath("skills.png");
        var result = DesktopProcess.Run(["--test-scene", "skills", "--frames", "90", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        var root = probes.RootElement;
        Assert.True(root.GetProperty("ready").GetBoolean(), "the scene was not created:\n" + result.Output);
        // The area is 9 long along +x and 3 wide, centred on the hero at (-1, 0.5); soldiers have radius 0.45.
        static bool Inside(JsonElement p) => Math.Abs(p[0].GetSingle() + 1f) <= 4.5f + 0.45f && Math.Abs(p[1].GetSingle() - 0.5f) <= 1.5f + 0.45f;
        var hit = root.GetProperty("hit").EnumerateArray().ToList();
        Assert.Equal(11, hit.Count);
        Assert.All(hit, p => Assert.True(Inside(p), $"hit outside the area: {p}"));
        Assert.All(root.GetProperty("missed").EnumerateArray(), p => Assert.False(Inside(p), $"missed inside the area: {p}"));

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, root.GetProperty("points"), failures);
        var corners = root.GetProperty("outline").EnumerateArray().Select(c => (X: c.GetProperty("x").GetInt32(), Y: c.GetProperty("y").GetInt32())).ToList();
        Assert.Equal(4, corners.Count);
        var line = root.GetProperty("outlineColor");
        (int R, int G, int B) white = (line[0].GetInt32(), line[1].GetInt32(), line[2].GetInt32());
        for (int i = 0; i < 4; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) % 4]);
            // A quarter of the way along each side: away from the soldiers on the side's middle.
            int x = a.X + (b.X - a.X) / 4, y = a.Y + (b.Y - a.Y) / 4;
            if (!NearColour(image, x, y, white)) failures.Add($"no outline near ({x}, {y}) on side {i}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    /// <summary>The one-pixel line may fall a pixel either side of where its ends project.</summary>
    private static bool NearColour(ImageResult image, int x, int y, (int R, int G, int B) colour)
    {
        for (int dy = -2; dy <= 2; dy++)
        for (int dx = -2; dx <= 2; dx++)
        {
            var p = Pixel(image, x + dx, y + dy);
            if (Math.Abs(p.R - colour.R) <= ProbeTolerance && Math.Abs(p.G - colour.G) <= ProbeTolerance && Math.Abs(p.B - colour.B) <= ProbeTolerance) return true;
        }
        return false;
    }
}
