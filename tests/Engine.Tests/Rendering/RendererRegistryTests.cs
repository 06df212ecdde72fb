/*
 * Switches four mesh renderers on and off between two rendered frames and reads the resulting
 * order back from the backend's recorded draws. Each theory case is a string of toggles, applied
 * from left to right, and the letters expected to be drawn. The constructor adds the camera whose
 * draws are read.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>
/// Which renderers draw, once each and in the order they were last enabled, after enabling, disabling and
/// re-enabling between frames (many toggles too).
/// </summary>
[Collection(EngineStateCollection.Name)]
public class RendererRegistryTests : RenderingTest
{
    public RendererRegistryTests()
    {
        new GameObject("Main Camera").AddComponent<Camera>();
    }

    /// <summary>
    /// Re-enabling moves a renderer to the end, even if it was second before. In the last case each
    /// round leaves b and then c at the end, so a hundred rounds give the same order as one.
    /// </summary>
    public static TheoryData<string, string> Toggles => new()
    {
        { "", "a b c d" },
        { "-b", "a c d" },
        { "-b +b", "a c d b" },
        { "-a -c +a", "b d a" },
        { "-a -b -c -d +c", "c" },
        { "-d +d -d +d", "a b c d" },
        { string.Join(' ', Enumerable.Repeat("-b +b -c +c", 100)), "a d b c" },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Renderers_draw_once_each_in_the_order_they_were_enabled(string toggles, string drawn)
    {
        var material = new Material(StockShaders.UnlitColor, "plain");
        var names = new[] { "a", "b", "c", "d" };
        var renderers = new Dictionary<string, MeshRenderer>();
        for (int i = 0; i < names.Length; i++)
        {
            var name = names[i];
            var go = new GameObject(name);
            // The x position is the index into names, which lets a recorded matrix be traced back
            // to its renderer; material and z are the same for the four.
            go.Transform.Position = new System.Numerics.Vector3(i, 0, 0);
            go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderers[name] = renderer;
        }
        // Rendering once before the toggles makes them act on renderers that have already been
        // drawn.
        Frame();
        foreach (var step in toggles.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            renderers[step[1..]].Enabled = step[0] == '+';
        Frame();
        var draws = Backend.LastFrame!.Cameras[0].Draws;
        // A renderer registered twice would show here as a repeated letter, and one left behind
        // after disabling as an extra one.
        Assert.Equal(drawn, string.Join(' ', draws.Select(d => names[(int)d.Matrices[0].Translation.X])));
    }
}
