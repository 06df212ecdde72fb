using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// A pooled box model shown by the interface model view must draw over its panel, not under it; an effect clipped to
/// an interface rectangle draws only inside it, and another effect with the same material is not clipped.
/// </summary>
public sealed class UiModelWindowTests : ScreenshotTest
{
    [WindowFact]
    public void A_model_in_an_interface_panel_shows_over_the_panel_and_a_clipped_effect_stays_inside_its_rectangle()
    {
        var png = ScreenshotPath("ui-model.png");
        var result = DesktopProcess.Run(["--ui-model-scene", "--frames", "30", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        Assert.True(probes.RootElement.GetProperty("modelShown").GetBoolean(), "the model view never got its model:\n" + result.Output);

        var failures = new List<string>();
        var points = probes.RootElement.GetProperty("points");
        Assert.Equal(6, points.GetArrayLength());
        CheckProbePoints(image, points, failures);
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }
}
