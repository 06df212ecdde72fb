/*
 * Runs the desktop on its trails scene for 40 frames, then checks the saved screenshot at the
 * probe points that the run wrote to a JSON file beside it.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>Straight GPU trails behind flying stand-ins: the float-texture points are fetched and drawn along each path.</summary>
public sealed class TrailWindowTests : ScreenshotTest
{
    [WindowFact]
    public void Straight_trails_are_drawn_along_their_paths()
    {
        var png = ScreenshotPath("trails.png");
        var result = DesktopProcess.Run(["--test-scene", "trails", "--frames", "40", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        var points = probes.RootElement.GetProperty("points");
        // The message counts two points to a trail, so eight stand for four trails; without this
        // floor an empty list would leave nothing to compare and still pass.
        Assert.True(points.GetArrayLength() >= 8, "fewer than four full trails:\n" + result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, points, failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}
