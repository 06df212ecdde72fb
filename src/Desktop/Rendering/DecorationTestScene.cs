using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Color = Engine.Core.Color;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The map decorations check in the window, at a fixed height ("near": the tree set, "far": the forest set) or
/// sweeping between them. Beside the screenshot it writes where a decoration of the shown set, the place of one of
/// the hidden set, and the ground must show.
/// </summary>
public sealed class DecorationTestScene(string? screenshotPath, float? height) : IDesktopModule
{
    private DecorationCheckScene? _scene;

    public void Start()
    {
        Vuk.ClientBoot.RegisterContentTypes();
        var go = new GameObject("Decoration check");
        go.SetActive(false);
        _scene = go.AddComponent<DecorationCheckScene>();
        _scene.FixedHeight = height;
        go.SetActive(true);
    }

    public void Stop()
    {
        if (screenshotPath is null || _scene?.Camera is null) return;
        var camera = _scene.Camera;
        var points = new List<object>();
        void Point(string name, Vector3 world, Color expected) => points.Add(Expected(name, Pixel(camera, world), expected));
        Color Lit(Color c) => new(c.R * DecorationCheckScene.TopLight, c.G * DecorationCheckScene.TopLight, c.B * DecorationCheckScene.TopLight);
        bool near = DecorationCheckScene.LevelOf(_scene.Height) <= 2;
        if (near)
        {
            Point("top of a tree of the near set", DecorationCheckScene.NearTreeTop, Lit(DecorationCheckScene.TreeColor));
            Point("no forest block at the near height", DecorationCheckScene.FarBlockTop, DecorationCheckScene.GroundColor);
        }
        else
        {
            Point("top of a forest block of the far set", DecorationCheckScene.FarBlockTop, Lit(DecorationCheckScene.ForestColor));
            Point("no tree at the far height", DecorationCheckScene.NearTreeTop, DecorationCheckScene.GroundColor);
        }
        Point("ground between the decorations", new Vector3(5, 0, 5) + (near ? Vector3.Zero : new Vector3(25, 0, 25)), DecorationCheckScene.GroundColor);
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { points, level = DecorationCheckScene.LevelOf(_scene.Height) }));
    }
}
