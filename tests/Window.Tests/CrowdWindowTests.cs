/*
 * Runs the crowd scene for 200 frames, then checks first the figures the run wrote beside its
 * picture and after that the picture itself, so that a wrong simulation is told apart from wrong
 * drawing.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The avoidance check: a ring of soldiers crossing through itself flows round the square obstacle without entering it.</summary>
public sealed class CrowdWindowTests : ScreenshotTest
{
    [WindowFact]
    public void The_crossing_crowd_flows_round_the_obstacle()
    {
        var png = ScreenshotPath("crowd.png");
        var result = DesktopProcess.Run(["--test-scene", "crowd", "--frames", "200", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        var root = probes.RootElement;
        Assert.True(root.GetProperty("ready").GetBoolean(), "the crowd was not created:\n" + result.Output);
        Assert.Equal(0, root.GetProperty("inside").GetInt32());
        // A crowd that stood still would also have nobody inside the obstacle, so the zero above
        // means something only together with this distance.
        Assert.True(root.GetProperty("travelled").GetInt32() > 100, "the crowd did not move towards the middle");
        // With an empty list of points the pixel check below would have nothing to fail on.
        Assert.True(root.GetProperty("points").GetArrayLength() >= 3, "no soldier to probe");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, root.GetProperty("points"), failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}
