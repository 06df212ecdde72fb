using System.Text.Json;
using StbImageSharp;

namespace Window.Tests;

/// <summary>A test that has the desktop write screenshots into a folder of its own, removed afterwards.</summary>
public abstract class ScreenshotTest : IDisposable
{
    protected const int ProbeTolerance = 24;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "window-tests", Guid.NewGuid().ToString("N"));

    /// <summary>Where the screenshot <paramref name="fileName"/> goes (the folder exists).</summary>
    protected string ScreenshotPath(string fileName)
    {
        Directory.CreateDirectory(_folder);
        return Path.Combine(_folder, fileName);
    }

    protected static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        x = Math.Clamp(x, 0, image.Width - 1);
        y = Math.Clamp(y, 0, image.Height - 1);
        int i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }

    /// <summary>Adds a failure for each probe point whose pixel is further from the probe's colour than the tolerance.</summary>
    protected static void CheckProbePoints(ImageResult image, JsonElement points, List<string> failures)
    {
        foreach (var p in points.EnumerateArray())
        {
            int x = p.GetProperty("x").GetInt32(), y = p.GetProperty("y").GetInt32();
            var expected = (p.GetProperty("r").GetInt32(), p.GetProperty("g").GetInt32(), p.GetProperty("b").GetInt32());
            var actual = Pixel(image, x, y);
            if (Math.Abs(actual.R - expected.Item1) > ProbeTolerance || Math.Abs(actual.G - expected.Item2) > ProbeTolerance || Math.Abs(actual.B - expected.Item3) > ProbeTolerance)
                failures.Add($"{p.GetProperty("name").GetString()} at ({x}, {y}): expected {expected}, got {actual}");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
        GC.SuppressFinalize(this);
    }
}
