using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Color = Engine.Core.Color;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The trails check in the window. Beside the screenshot it writes, for every full trail, the colour its centre line
/// must show between its two newest points and the background beside it.
/// </summary>
public sealed class TrailTestScene(string? screenshotPath) : IDesktopModule
{
    private TrailCheckScene? _scene;

    public void Start()
    {
        Vuk.ClientBoot.RegisterContentTypes();
        _scene = new GameObject("Trail check").AddComponent<TrailCheckScene>();
    }

    public void Stop()
    {
        if (screenshotPath is null || _scene?.Camera is null) return;
        var camera = _scene.Camera;
        var points = new List<object>();
        void Point(string name, Vector3 world, Color expected) => points.Add(Expected(name, Pixel(camera, world), expected));
        for (int row = 0; row < TrailCheckScene.Rows; row++)
        {
            var trail = _scene.Points(row);
            int n = trail.Length;
            if (n < TrailBufferSystem.MaxPoints) continue;
            // The strip's colour grows from a quarter to full opacity along the trail (the trail program's rule).
            float along = (n - 1.5f) / (n - 1);
            var mid = (trail[^1] + trail[^2]) / 2;
            Point($"trail {row} between its newest points", mid, Color.Lerp(TrailCheckScene.Background, TrailCheckScene.TrailColor, 0.25f + 0.75f * along));
            Point($"beside trail {row}", mid + new Vector3(0, 0, TrailCheckScene.RowSpacing / 2), TrailCheckScene.Background);
        }
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { points }));
    }
}
