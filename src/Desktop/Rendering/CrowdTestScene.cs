using System.Numerics;
using Color = Engine.Core.Color;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The avoidance check in the window: a ring of soldiers crossing round a square obstacle. Beside the screenshot it
/// writes where the obstacle, the background and a few soldiers standing apart must show.
/// </summary>
public sealed class CrowdTestScene(string? screenshotPath) : CheckSceneModule<CrowdCheckScene>(screenshotPath, "Crowd check")
{
    protected override object Probes(CrowdCheckScene scene, Camera camera)
    {
        var units = scene.Units.ToList();
        var inside = units.Count(u => MathF.Abs(u.Position.X) < CrowdCheckScene.HalfObstacle && MathF.Abs(u.Position.Y) < CrowdCheckScene.HalfObstacle);
        var travelled = units.Count(u => u.Position.Length() < CrowdCheckScene.RingRadius - 2f);
        var points = new ProbePoints(camera);
        void Point(string name, Vector2 ground, Color expected) => points.Add(name, new Vector3(ground.X, 0f, ground.Y), expected);
        Point("obstacle centre", Vector2.Zero, CrowdCheckScene.ObstacleColor);
        Point("background in a corner", new Vector2(19f, 11f), CrowdCheckScene.Background);
        // A soldier's centre shows its own colour unless another soldier overlaps it.
        var apart = units.Where(u => units.All(o => o == u || Vector2.Distance(o.Position, u.Position) > 1.5f * CrowdCheckScene.UnitRadius)).Take(3);
        foreach (var (position, group) in apart)
        {
            var c = CrowdCheckScene.ColorOf(group);
            Point($"soldier of group {group} at {position}", position, new Color(c.X, c.Y, c.Z));
        }
        return new { points = points.Points, ready = scene.Ready, inside, travelled };
    }
}
