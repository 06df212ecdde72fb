using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Vuk;
using Color = Engine.Core.Color;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The collider check in the window: a skill's rectangle over a field of soldiers. Beside the screenshot it writes
/// where soldiers inside and outside the area, the hero and the background must show, and the outline's corners.
/// </summary>
public sealed class SkillTestScene(string? screenshotPath) : IDesktopModule
{
    private SkillCheckScene? _scene;

    public void Start()
    {
        ClientBoot.RegisterContentTypes();
        _scene = new GameObject("Skill check").AddComponent<SkillCheckScene>();
    }

    public void Stop()
    {
        if (screenshotPath is null || _scene?.Camera is null) return;
        var camera = _scene.Camera;
        var soldiers = _scene.Soldiers.ToList();
        var points = new List<object>();
        void Point(string name, Vector3 world, Color expected) => points.Add(Expected(name, Pixel(camera, world), expected));
        foreach (var (position, hit) in soldiers.Where(s => s.Hit).Take(3))
            Point($"soldier hit at {position}", new Vector3(position.X, 0f, position.Y), SkillCheckScene.HitColor);
        foreach (var (position, _) in soldiers.Where(s => !s.Hit).Take(3))
            Point($"soldier not hit at {position}", new Vector3(position.X, 0f, position.Y), SkillCheckScene.SoldierColor);
        Point("hero", SkillCheckScene.HeroPosition, SkillCheckScene.HeroColor);
        Point("background between soldiers", new Vector3(0.8f, 0f, -3.2f), SkillCheckScene.Background);
        var outline = _scene.Outline.Select(c => { var (x, y) = Pixel(camera, c); return new { x, y }; }).ToList();
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new
        {
            points,
            ready = _scene.Ready,
            hit = soldiers.Where(s => s.Hit).Select(s => new[] { s.Position.X, s.Position.Y }),
            missed = soldiers.Where(s => !s.Hit).Select(s => new[] { s.Position.X, s.Position.Y }),
            outline,
            outlineColor = new[] { Byte(SkillCheckScene.OutlineColor.R), Byte(SkillCheckScene.OutlineColor.G), Byte(SkillCheckScene.OutlineColor.B) },
        }));
    }
}
