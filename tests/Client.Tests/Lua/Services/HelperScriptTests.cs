/*
 * Scene objects are built in C# and FunctionUtil is then called from Lua, so each test covers the
 * script binding as well as the helper. A chunk finds its object through GameObject.Find, so the
 * names given here must match those in the chunks. Results are read from the scene afterwards, or
 * from the first value the chunk returns.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Lua.Services;

/// <summary>The particle-alpha and line-position helpers, called from a script.</summary>
[Collection(ShellStatics.Name)]
public sealed class HelperScriptTests : LuaEnvTest
{
    [Fact]
    public void Particle_alpha_reaches_every_system_below_the_object_and_keeps_the_colour()
    {
        var root = new GameObject("effect");
        var child = new GameObject("sparks");
        child.Transform.SetParent(root.Transform, false);
        // The child is switched off, so the test also requires the helper to reach inactive
        // objects.
        child.SetActive(false);
        var renderers = new[] { root, child }.Select(go =>
        {
            go.AddComponent<ParticleSystem>().PlayOnAwake = false;
            var renderer = go.AddComponent<ParticleSystemRenderer>();
            renderer.SharedMaterial = new Material(StockShaders.Particles);
            renderer.SharedMaterial.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 1f));
            return renderer;
        }).ToArray();
        // This object gets a particle system but no renderer is added, and the call must get past
        // it without an error.
        var lone = new GameObject("no renderer");
        lone.Transform.SetParent(root.Transform, false);
        lone.AddComponent<ParticleSystem>().PlayOnAwake = false;

        Eval("FunctionUtil.SetParticleAlpha(Engine.Core.GameObject.Find('effect').Transform, 0.25)");

        // Only alpha changes, from 1 to 0.25. The value is read from Material, while the starting
        // colour was set on SharedMaterial.
        Assert.All(renderers, r => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), r.Material!.GetColor("_Color")));
    }

    [Fact]
    public void Line_positions_come_back_in_order_and_an_object_without_a_line_gives_nil()
    {
        var route = new GameObject("route");
        route.AddComponent<LineRenderer>().SetPositions([new Vector3(1, 0, 2), new Vector3(3, 0, 4), new Vector3(5, 1, 6)]);
        new GameObject("no line");

        Assert.Equal("1,0,2 3,0,4 5,1,6", Eval("""
            local points = FunctionUtil.GetLinePositions(Engine.Core.GameObject.Find('route').Transform)
            local parts = {}
            for i, p in ipairs(points) do parts[i] = string.format('%g,%g,%g', p.x, p.y, p.z) end
            return table.concat(parts, ' ')
            """));
        Assert.Equal(true, Eval("return FunctionUtil.GetLinePositions(Engine.Core.GameObject.Find('no line').Transform) == nil"));
    }
}
