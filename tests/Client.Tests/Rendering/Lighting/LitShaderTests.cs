/*
 * Checks what a lit draw carries when it reaches the backend. The test builds a camera, a house, a
 * lamp bound to the house's light receiver and a showcase lightmapper, steps the engine with a
 * recording backend installed, and inspects the draw made with the shader under test.
 */
using System.Numerics;
using Client.Tests.Rendering.Instancing;
using Engine.Core;
using Engine.Rendering;
using ZQ.TA;
using Camera = Engine.Rendering.Camera;

namespace Client.Tests.Rendering.Lighting;

/// <summary>
/// What a lit draw receives: the receiver's three light slots as uniform arrays and the lighting globals, for every
/// program the map draws with (the ground takes no point lights).
/// </summary>
[Collection(InstancingCollection.Name)]
public sealed class LitShaderTests : IDisposable
{
    public LitShaderTests()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
        PointLight.ResetForTests();
    }

    public void Dispose() => PointLight.ResetForTests();

    /// <summary>
    /// The flag tells whether the draw must carry point light arrays. The terrain programs must get
    /// none, although the receiver is set up the same way for them.
    /// </summary>
    public static TheoryData<string, bool> LitShaders => new()
    {
        { "Lit/Default", true },
        { "Decoration/Instanced", true },
        { "Terrain/Splat", false },
        { "Terrain/Combined", false },
    };

    [Theory]
    [MemberData(nameof(LitShaders))]
    public void A_lit_draw_gets_its_lights_as_arrays_and_the_fog_and_indirect_light_as_globals(string shaderName, bool takesPointLights)
    {
        var shader = Shader.Find(shaderName)!;
        // Has to be installed before the step, because the draws are read from the frame it
        // records.
        var recorder = new RecordingBackend();
        Graphics.Install(recorder);
        var eye = new GameObject("camera");
        eye.Transform.Position = new Vector3(0f, 5f, -10f);
        eye.AddComponent<Camera>();
        var house = new GameObject("house");
        house.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box();
        var renderer = house.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(shader, "lit");
        var lamp = new GameObject("lamp");
        lamp.Transform.Position = new Vector3(1f, 2f, 3f);
        lamp.SetActive(false);
        var light = lamp.AddComponent<PointLight>();
        light.color = new Color(1f, 0.5f, 0.25f);
        light.intensity = 2f;
        light.range = 6f;
        lamp.SetActive(true);
        var receiver = house.AddComponent<PointLightReceiver>();
        receiver.rendererList.Add(renderer);
        receiver.AddLight(light);
        var mapper = new GameObject("lightmapper").AddComponent<Lightmapper>();
        mapper.fogStart = 10f;
        mapper.fogEnd = 30f;
        // A showcase writes its own values without a city preset, so the fog and indirect checks
        // depend on this mapper alone.
        mapper.isShowcase = true;

        EngineLoop.Step(1f / 30f, 2);

        var draw = recorder.LastFrame!.Cameras.SelectMany(c => c.Draws).Single(d => d.Shader == shader);
        if (takesPointLights)
        {
            // One light fills the first of three slots. In the colours below, intensity 2 turns
            // (1, 0.5, 0.25) into (2, 1, 0.5) and leaves alpha at 1.
            Assert.Equal([new Vector4(1f, 2f, 3f, 0f), Vector4.Zero, Vector4.Zero], draw.UniformArrays["_PointLightPosArray"]);
            Assert.Equal([new Vector4(2f, 1f, 0.5f, 1f), Vector4.Zero, Vector4.Zero], draw.UniformArrays["_PointLightClrArray"]);
            Assert.Equal([6f, PointLightReceiver.EmptySlotDistance, PointLightReceiver.EmptySlotDistance], draw.UniformArrays["_PointLightDisArray"].Select(v => v.X));
        }
        else Assert.Empty(draw.UniformArrays);
        // Start 10 and end 30 give the factor -d / 20 + 30 / 20, which is 1 at 10 and 0 at 30.
        Assert.Equal(new Vector4(-1f / 20f, 30f / 20f, 1f / 50f, 0f), draw.Uniforms["_Fog_Parameter"]);
        Assert.Equal((Vector4)mapper.indirectUp, draw.Uniforms["_IndirectColorUp"]);
        Assert.Contains("USE_SLG_INDIRECT", draw.Keywords);
        Assert.DoesNotContain("FOG_OFF", draw.Keywords);
    }
}
