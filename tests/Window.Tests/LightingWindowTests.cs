using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// The lit city seen from low and from high: the lit program shades the ground as the lighting globals say (three
/// point lights, indirect and city light, fog), and from high up the far ground sinks into the lightmapper's fog.
/// </summary>
public sealed class LightingWindowTests : ScreenshotTest
{
    private static readonly (int R, int G, int B) HighFog = (199, 209, 230);

    [WindowFact]
    public void The_city_is_lit_near_the_ground_and_fogged_from_high_up()
    {
        var far = new Dictionary<string, (int R, int G, int B)>();
        var failures = new List<string>();
        var output = "";
        foreach (string height in new[] { "low", "high" })
        {
            var png = ScreenshotPath($"lighting-{height}.png");
            var result = DesktopProcess.Run(["--test-scene", "lighting:" + height, "--frames", "30", "--screenshot", png], TimeSpan.FromMinutes(2));
            output += result.Output;
            Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
            using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            var points = probes.RootElement.GetProperty("points");
            var before = failures.Count;
            CheckProbePoints(image, points, failures);
            for (int i = before; i < failures.Count; i++) failures[i] = height + ": " + failures[i];
            var first = points[0];
            far[height] = Pixel(image, first.GetProperty("x").GetInt32(), first.GetProperty("y").GetInt32());
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + output);
        Assert.True(Distance(far["high"], HighFog) < Distance(far["low"], HighFog) / 2, $"far ground: low {far["low"]}, high {far["high"]}");
    }

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
