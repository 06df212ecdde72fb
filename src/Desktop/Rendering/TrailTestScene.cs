using System.Numerics;
using Color = Engine.Core.Color;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The trails check in the window. Beside the screenshot it writes, for every full trail, the colour its centre line
/// must show between its two newest points and the background beside it.
/// </summary>
public sealed class TrailTestScene(string? screenshotPath) : CheckSceneModule<TrailCheckScene>(screenshotPath, "Trail check")
{
    protected override object Probes(TrailCheckScene scene, Camera camera)
    {
        var points = new ProbePoints(camera);
        for (int row = 0; row < TrailCheckScene.Rows; row++)
        {
            var trail = scene.Points(row);
            int n = trail.Length;
            if (n < TrailBufferSystem.MaxPoints) continue;
            // The strip's colour grows from a quarter to full opacity along the trail (the trail program's rule).
            float along = (n - 1.5f) / (n - 1);
            var mid = (trail[^1] + trail[^2]) / 2;
            points.Add($"trail {row} between its newest points", mid, Color.Lerp(TrailCheckScene.Background, TrailCheckScene.TrailColor, 0.25f + 0.75f * along));
            points.Add($"beside trail {row}", mid + new Vector3(0, 0, TrailCheckScene.RowSpacing / 2), TrailCheckScene.Background);
        }
        return new { points = points.Points };
    }
}
