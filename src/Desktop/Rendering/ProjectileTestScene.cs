using System.Numerics;
using Camera = Engine.Rendering.Camera;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The projectile check in the window: archers shooting across with trails and a burning field moving up the
/// middle. Beside the screenshot it writes where the archers, arrows, trails, fields and background show.
/// </summary>
public sealed class ProjectileTestScene(string? screenshotPath) : CheckSceneModule<ProjectileCheckScene>(screenshotPath, "Projectile check")
{
    protected override object Probes(ProjectileCheckScene scene, Camera camera)
    {
        object Screen2(Vector3 world)
        {
            var (x, y) = Pixel(camera, world);
            return new { x, y };
        }
        var arrows = scene.Arrows.Where(a => a.Trail.Length >= 4).Select(a => new
        {
            at = Screen2(a.Position),
            // Between the two oldest recorded points: well behind the arrow's own shape.
            trail = Screen2((a.Trail[0] + a.Trail[1]) / 2f),
            trailFar = Vector2.Distance(new Vector2(a.Position.X, a.Position.Z), new Vector2(a.Trail[0].X, a.Trail[0].Z)),
        }).ToList();
        var fields = scene.Fields.Select(f => new { id = f.Id, z = f.Position.Z, beside = Screen2(f.Position + new Vector3(1.3f, 0f, 0f)) }).ToList();
        return new
        {
            ready = scene.Ready,
            background = Screen2(new Vector3(-4.5f, 0f, 6.5f)),
            // The first archer of each line: the shot field lands on the middle one.
            left = Screen2(scene.ArcherPosition(left: true, 0)),
            right = Screen2(scene.ArcherPosition(left: false, 0)),
            arrows,
            fields,
            fieldStartZ = ProjectileCheckScene.FieldStart.Z,
            hit = scene.Soldiers.Count(s => s.Hit),
            colours = new
            {
                background = Rgb(ProjectileCheckScene.Background), left = Rgb(ProjectileCheckScene.LeftColor), right = Rgb(ProjectileCheckScene.RightColor),
                arrow = Rgb(ProjectileCheckScene.ArrowColor), trail = Rgb(ProjectileCheckScene.TrailColor), field = Rgb(ProjectileCheckScene.FieldColor),
            },
        };
    }
}
