/*
 * Runs the desktop for 60 frames on its soldiers scene, then compares the screenshot with the
 * probe points that the same run wrote to a JSON file beside it. Positions and colours therefore
 * come from the scene, not from constants here.
 */
using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>The 5,000 instanced soldiers: the asymmetric atlas shows as drawn and mirrored, over their shadows.</summary>
public sealed class SoldierWindowTests : ScreenshotTest
{
    [WindowFact]
    public void Five_thousand_soldiers_show_mirrored_and_unmirrored_over_their_shadows()
    {
        var png = ScreenshotPath("soldiers.png");
        var result = DesktopProcess.Run(["--test-scene", "soldiers", "--frames", "60", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        // Checked before the picture, so a scene that was not created fails with that reason
        // instead of a list of wrong colours.
        Assert.True(probes.RootElement.GetProperty("ready").GetBoolean(), "the soldiers were not created:\n" + result.Output);
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        var failures = new List<string>();
        CheckProbePoints(image, probes.RootElement.GetProperty("points"), failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}
