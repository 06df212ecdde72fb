using System.Numerics;
using Color = Engine.Core.Color;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The soldier check in the window: the client's scene of 5,000 instanced soldiers. Beside the screenshot it writes
/// where the two large soldiers' flags (right as drawn, left when mirrored), a body, a shadow and the background must show.
/// </summary>
public sealed class SoldierTestScene(string? screenshotPath) : CheckSceneModule<SoldierCheckScene>(screenshotPath, "Soldier check")
{
    protected override object Probes(SoldierCheckScene scene, Camera camera)
    {
        var points = new ProbePoints(camera);
        // A texel of the full frame, from its bottom-left, on a soldier drawn as is or mirrored.
        Vector3 On((Vector3 Position, Vector3 Forward) soldier, (int X, int Y) texel, bool mirrored)
        {
            float u = (texel.X + 0.5f) / SoldierArt.FrameWidth - 0.5f, v = (texel.Y + 0.5f) / SoldierArt.FrameHeight - 0.5f;
            const float width = 1.4f;
            return soldier.Position + new Vector3((mirrored ? -u : u) * width, v * width * SoldierCheckScene.Aspect, 0);
        }
        Color Rgb(byte[] c) => new(c[0] / 255f, c[1] / 255f, c[2] / 255f);

        var right = SoldierCheckScene.ProbeSoldiers[0];
        var left = SoldierCheckScene.ProbeSoldiers[1];
        var mirroredFlag = (SoldierArt.FrameWidth - 1 - SoldierArt.FlagTexel.X, SoldierArt.FlagTexel.Y);
        points.Add("flag of the soldier facing right (as drawn)", On(right, SoldierArt.FlagTexel, false), Rgb(SoldierArt.Flag));
        points.Add("no flag on the left of the soldier facing right", On(right, mirroredFlag, false), SoldierCheckScene.Background);
        points.Add("flag of the soldier facing left (mirrored)", On(left, SoldierArt.FlagTexel, true), Rgb(SoldierArt.Flag));
        points.Add("no flag on the right of the soldier facing left", On(left, mirroredFlag, true), SoldierCheckScene.Background);
        points.Add("body of the soldier facing right", On(right, SoldierArt.BodyTexel, false), Rgb(SoldierArt.Body));
        var shadow = SoldierCheckScene.ShadowCentre(right.Position, 1.4f) + new Vector3(-0.35f * 0.9f * 1.4f, 0, 0);
        var tint = SoldierCheckScene.ShadowTint;
        points.Add("shadow beside the feet", shadow, Color.Lerp(SoldierCheckScene.Background, new Color(tint.X, tint.Y, tint.Z), tint.W));
        points.Add("background", new Vector3(-2f, 3.5f, 0), SoldierCheckScene.Background);
        return new { points = points.Points, ready = scene.Ready };
    }
}
