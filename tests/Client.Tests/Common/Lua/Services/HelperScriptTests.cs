/*
 * Calls the scene helpers from Lua and checks what they do to live engine objects. Each test
 * builds named objects natively, lets the script look them up with GameObject.Find, and then
 * checks either the objects or the value the chunk returns. The helpers run in the plain
 * environment of the base class, without the Lua host.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using Vuk;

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
        // A search that skips inactive objects would miss this child and leave its alpha at 1.
        child.SetActive(false);
        var renderers = new[] { root, child }.Select(go =>
        {
            go.AddComponent<ParticleSystem>().PlayOnAwake = false;
            var renderer = go.AddComponent<ParticleSystemRenderer>();
            renderer.SharedMaterial = new Material(StockShaders.Particles);
            renderer.SharedMaterial.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 1f));
            return renderer;
        }).ToArray();
        // A particle system without a renderer has no material to change, and the helper must pass
        // over it without raising an error.
        var lone = new GameObject("no renderer");
        lone.Transform.SetParent(root.Transform, false);
        lone.AddComponent<ParticleSystem>().PlayOnAwake = false;

        Eval("FunctionUtil.SetParticleAlpha(Engine.Core.GameObject.Find('effect').Transform, 0.25)");

        Assert.All(renderers, r => Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), r.Material!.GetColor("_Color")));
    }

    [Fact]
    public void Line_positions_come_back_in_order_and_an_object_without_a_line_gives_nil()
    {
        var route = new GameObject("route");
        route.AddComponent<LineRenderer>().SetPositions([new Vector3(1, 0, 2), new Vector3(3, 0, 4), new Vector3(5, 1, 6)]);
        new GameObject("no line");

        // The %g format prints whole floats without a fraction, so 1.0 appears as 1 in the
        // expected text.
        Assert.Equal("1,0,2 3,0,4 5,1,6", Eval("""
            local points = FunctionUtil.GetLinePositions(Engine.Core.GameObject.Find('route').Transform)
            local parts = {}
            for i, p in ipairs(points) do parts[i] = string.format('%g,%g,%g', p.x, p.y, p.z) end
            return table.concat(parts, ' ')
            """));
        // Eval gives null both for nil and for a chunk that returns nothing, so the comparison is
        // made in Lua and must yield true.
        Assert.Equal(true, Eval("return FunctionUtil.GetLinePositions(Engine.Core.GameObject.Find('no line').Transform) == nil"));
    }

    [Fact]
    public void Scene_object_utilities_take_layers_components_by_class_table_and_dispose()
    {
        var root = new GameObject("crate");
        var lid = new GameObject("lid");
        lid.Transform.SetParent(root.Transform, false);
        var camera = new GameObject("CameraUI").AddComponent<Camera>();
        Engine.Physics.BoxCollider? first = root.AddComponent<Engine.Physics.BoxCollider>();

        // Layer 5 must reach the lid as well as the crate. With false, GetOrAddComponent leaves
        // the existing collider in place; with true it destroys that one and adds another, so kept
        // and fresh differ and the native first reference reads as null afterwards.
        Assert.Equal(true, Eval("""
            local SceneObjectUtil = Vuk.SceneObjectUtil
            local crate = Engine.Core.GameObject.Find('crate')
            SceneObjectUtil.ChangeObjLayer(crate.Transform, 5)
            local kept = SceneObjectUtil.GetOrAddComponent(Engine.Physics.BoxCollider, crate, false)
            local fresh = SceneObjectUtil.GetOrAddComponent(Engine.Physics.BoxCollider, crate, true)
            return rawequal(SceneObjectUtil.getUiCamera(), SceneObjectUtil.uiCamera) and kept ~= fresh
            """));
        Assert.Equal([5, 5], new[] { root.Layer, lid.Layer });
        Assert.Same(camera, SceneObjectUtil.uiCamera);
        Assert.True(first.IsNull());
        Assert.NotNull(root.GetComponent<Engine.Physics.BoxCollider>());

        var error = Assert.Throws<Vuk.Scripting.LuaScriptException>(() =>
            Eval("Vuk.SceneObjectUtil.GetOrAddComponent({}, Engine.Core.GameObject.Find('crate'), false)"));
        Assert.Contains("bound class table expected", error.Message);

        Eval("Vuk.SceneObjectUtil.DisposeSceneObject(Engine.Core.GameObject.Find('crate'))");
        Assert.True(root.IsNull());
        // The field is static, so the camera would otherwise stay referenced after this test.
        SceneObjectUtil.uiCamera = null;
    }

    [Fact]
    public void City_smoke_without_an_open_world_map_is_an_error_the_script_can_catch()
    {
        new GameObject("besieged");
        // pcall turns the error into a false result plus a message. The last argument of
        // string.find asks for a plain search, so the text is not read as a Lua pattern.
        Assert.Equal(true, Eval("""
            local ok, message = pcall(FunctionUtil.CitySBShow, 1, Engine.Core.GameObject.Find('besieged').Transform, 1)
            return not ok and string.find(message, 'no world map', 1, true) ~= nil
            """));
    }
}
