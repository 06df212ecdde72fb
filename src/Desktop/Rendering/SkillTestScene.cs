using System.Numerics;
using Camera = Engine.Rendering.Camera;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The collider check in the window: a skill's rectangle over a field of soldiers. Beside the screenshot it writes
/// where soldiers inside and outside the area, the hero and the background must show, and the outline's corners.
/// </summary>
public sealed class SkillTestScene(string? screenshotPath) : CheckSceneModule<SkillCheckScene>(screenshotPath, "Skill check")
{
    protected override object Probes(SkillCheckScene scene, Camera camera)
    {
        var soldiers = scene.Soldiers.ToList();
        var points = new ProbePoints(camera);
        foreach (var (position, hit) in soldiers.Where(s => s.Hit).Take(3))
            points.Add($"soldier hit at {position}", new Vector3(position.X, 0f, position.Y), SkillCheckScene.HitColor);
        foreach (var (position, _) in soldiers.Where(s => !s.Hit).Take(3))
            points.Add($"soldier not hit at {position}", new Vector3(position.X, 0f, position.Y), SkillCheckScene.SoldierColor);
        points.Add("hero", SkillCheckScene.HeroPosition, SkillCheckScene.HeroColor);
        points.Add("background between soldiers", new Vector3(0.8f, 0f, -3.2f), SkillCheckScene.Background);
        var outline = scene.Outline.Select(c => { var (x, y) = Pixel(camera, c); return new { x, y }; }).ToList();
        return new
        {
            points = points.Points,
            ready = scene.Ready,
            hit = soldiers.Where(s => s.Hit).Select(s => new[] { s.Position.X, s.Position.Y }),
            missed = soldiers.Where(s => !s.Hit).Select(s => new[] { s.Position.X, s.Position.Y }),
            outline,
            outlineColor = Rgb(SkillCheckScene.OutlineColor),
        };
    }
}
