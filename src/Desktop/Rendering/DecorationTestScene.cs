using System.Numerics;
using Color = Engine.Core.Color;
using Camera = Engine.Rendering.Camera;

namespace Desktop.Rendering;

/// <summary>
/// The map decorations check in the window, at a fixed height ("near": the tree set, "far": the forest set) or
/// sweeping between them. Beside the screenshot it writes where a decoration of the shown set, the place of one of
/// the hidden set, and the ground must show.
/// </summary>
public sealed class DecorationTestScene(string? screenshotPath, float? height) : CheckSceneModule<DecorationCheckScene>(screenshotPath, "Decoration check")
{
    protected override void Configure(DecorationCheckScene scene) => scene.FixedHeight = height;

    protected override object Probes(DecorationCheckScene scene, Camera camera)
    {
        var points = new ProbePoints(camera);
        Color Lit(Color c) => new(c.R * DecorationCheckScene.TopLight, c.G * DecorationCheckScene.TopLight, c.B * DecorationCheckScene.TopLight);
        bool near = DecorationCheckScene.LevelOf(scene.Height) <= 2;
        if (near)
        {
            points.Add("top of a tree of the near set", DecorationCheckScene.NearTreeTop, Lit(DecorationCheckScene.TreeColor));
            points.Add("no forest block at the near height", DecorationCheckScene.FarBlockTop, DecorationCheckScene.GroundColor);
        }
        else
        {
            points.Add("top of a forest block of the far set", DecorationCheckScene.FarBlockTop, Lit(DecorationCheckScene.ForestColor));
            points.Add("no tree at the far height", DecorationCheckScene.NearTreeTop, DecorationCheckScene.GroundColor);
        }
        points.Add("ground between the decorations", new Vector3(5, 0, 5) + (near ? Vector3.Zero : new Vector3(25, 0, 25)), DecorationCheckScene.GroundColor);
        return new { points = points.Points, level = DecorationCheckScene.LevelOf(scene.Height) };
    }
}
