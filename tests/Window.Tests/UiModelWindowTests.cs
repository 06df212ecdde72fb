using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>
/// A pooled box model shown by the interface model view must draw over its panel, not under it; an effect clipped to
/// an interface rectangle draws only inside it, and another effect with the same material is not clipped.
/// </summary>
public sealed class UiModelWindowTests : IDisposable
{
    private const int Tolerance = 24;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-tests", Guid.NewGuid().ToString("N"));

    [WindowFact]
    public void A_model_in_an_interface_panel_shows_over_the_panel_and_a_clipped_effect_stays_inside_its_rectangle()
    {
        Directory.CreateDirectory(_folder);
        var png = Path.Combine(_folder, "ui-model.png");
        var result = DesktopProcess.Run(["--ui-model-scene", "--frames", "30", "--screenshot", png], TimeSpan.FromMinutes(2));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        using var probes = JsonDocument.Parse(File.ReadAllText(png + ".probes.json"));
        Assert.True(probes.RootElement.GetProperty("modelShown").GetBoolean(), "the model view never got its model:\n" + result.Output);

        var failures = new List<string>();
        var points = probes.RootElement.GetProperty("points");
        Assert.Equal(6, points.GetArrayLength());
        foreach (var p in points.EnumerateArray())
        {
            int x = p.GetProperty("x").GetInt32(), y = p.GetProperty("y").GetInt32();
            var expected = (p.GetProperty("r").GetInt32(), p.GetProperty("g").GetInt32(), p.GetProperty("b").GetInt32());
            var actual = Pixel(image, x, y);
            if (Math.Abs(actual.R - expected.Item1) > Tolerance || Math.Abs(actual.G - expected.Item2) > Tolerance || Math.Abs(actual.B - expected.Item3) > Tolerance)
                failures.Add($"{p.GetProperty("name").GetString()} at ({x}, {y}): expected {expected}, got {actual}");
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures) + "\n" + result.Output);
    }

    private static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        x = Math.Clamp(x, 0, image.Width - 1);
        y = Math.Clamp(y, 0, image.Height - 1);
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
