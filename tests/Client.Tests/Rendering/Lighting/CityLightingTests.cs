/*
 * Checks how a city's lighting preset and the lightmapper's own settings are blended by camera
 * height and written to the shader globals. A test selects a Preset, creates a Lightmapper and
 * calls Frame, which sets the height and runs an engine step. Results come from Shader.Globals,
 * whose write counts also show when nothing was written. Presets and globals are static, so they
 * are reset before and after each test.
 */
using System.Numerics;
using Client.Tests.Rendering.Instancing;
using Engine.Core;
using Engine.Rendering;
using ZQ.TA;

namespace Client.Tests.Rendering.Lighting;

[Collection(InstancingCollection.Name)]
public sealed class CityLightingTests : IDisposable
{
    private readonly GameObject _camera;

    public CityLightingTests()
    {
        EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        Graphics.ResetForTests();
        LightingParametersOfCity.ResetForTests();
        ZQ.TA.Lightmapper.ResetForTests();
        _camera = new GameObject("map camera");
        var lod = new GameObject("lod");
        // Kept inactive until Camera is assigned, so the manager is not enabled without one.
        lod.SetActive(false);
        lod.AddComponent<LodManager>().Camera = _camera.AddComponent<Camera>();
        lod.SetActive(true);
    }

    public void Dispose()
    {
        LightingParametersOfCity.ResetForTests();
        ZQ.TA.Lightmapper.ResetForTests();
        Graphics.ResetForTests();
        EngineConsole.EchoToStandardStreams = true;
    }

    /// <summary>
    /// The red sky against the blue indirectUp of NewLightmapper makes the blend weight readable
    /// from the colour channels.
    /// </summary>
    private static LightingParametersOfCity Preset()
    {
        var preset = new GameObject("city").AddComponent<LightingParametersOfCity>();
        preset.sky = new Color(1, 0, 0, 1);
        preset.equator = new Color(0, 1, 0, 1);
        preset.sun = new Color(1, 0.5f, 0.25f, 1);
        preset.sunIntensity = 2;
        preset.fogColor = Color.Black;
        return preset;
    }

    private static ZQ.TA.Lightmapper NewLightmapper(bool showcase = false)
    {
        var go = new GameObject("lightmapper");
        go.SetActive(false);
        var lm = go.AddComponent<ZQ.TA.Lightmapper>();
        lm.isShowcase = showcase;
        lm.indirectUp = new Color(0, 0, 1, 1);
        go.SetActive(true);
        return lm;
    }

    private void Frame(float height)
    {
        // Without a distance table the manager keeps the height it is given.
        LodManager.Instance!.CameraDistance = height;
        EngineLoop.Step(0.02f);
    }

    /// <summary>
    /// The weight is (height - 12) / (40 - 12), clamped to 0..1: 26 gives 14 / 28 = 0.5. At 0 the
    /// preset counts in full, at 1 the lightmapper does.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(26f, 0.5f)]
    [InlineData(45f, 1f)]
    public void TheCameraHeightBlendsThePresetIntoTheLightmapper(float height, float weight)
    {
        Preset().Select();
        NewLightmapper();
        Frame(height);
        Frame(height);
        Assert.Equal(weight, ZQ.TA.Lightmapper.LerpWeight, 4);
        var up = Shader.Globals.GetVector("_IndirectColorUp");
        Assert.Equal(new Vector4(1 - weight, 0, weight, 1), up);
        // The colour is sun times intensity 2 and does not fade; the preset's share is passed in
        // the alpha.
        Assert.Equal(new Vector4(2, 1, 0.5f, 1 - weight), Shader.Globals.GetVector("_CityLightColor"));
        Assert.True(Shader.Globals.IsKeywordEnabled(ZQ.TA.Lightmapper.IndirectKeyword));
        Assert.Equal(height is > 12 and < 40, ZQ.TA.Lightmapper.NeedLerp);
    }

    /// <summary>
    /// Two frames at 26 come before the count is taken. Five more at that height add no write, and
    /// the move to 30 adds exactly one.
    /// </summary>
    [Fact]
    public void AStillCameraWritesNothingAfterTheFirstWrite()
    {
        Preset().Select();
        NewLightmapper();
        Frame(26);
        Frame(26);
        int writes = Shader.Globals.WriteCount("_Fog_Color");
        for (int i = 0; i < 5; i++) Frame(26);
        Assert.Equal(writes, Shader.Globals.WriteCount("_Fog_Color"));
        Frame(30);
        Assert.Equal(writes + 1, Shader.Globals.WriteCount("_Fog_Color"));
    }

    /// <summary>
    /// The height stays at 10, so a check for camera movement alone would leave the old sky in
    /// place.
    /// </summary>
    [Fact]
    public void SelectingAnotherPresetReachesTheGlobalsWithAStillCamera()
    {
        Preset().Select();
        NewLightmapper();
        Frame(10);
        var other = Preset();
        other.sky = new Color(0, 1, 1, 1);
        other.Select();
        Frame(10);
        Assert.Equal(new Vector4(0, 1, 1, 1), Shader.Globals.GetVector("_IndirectColorUp"));
    }

    /// <summary>
    /// A showcase needs no preset and ignores the height. UpdateIndirectLightmap and the frame
    /// after it add one write between them.
    /// </summary>
    [Fact]
    public void AShowcaseWritesItsOwnValuesOnceAndAgainOnlyWhenDirty()
    {
        var lm = NewLightmapper(showcase: true);
        Frame(10);
        Assert.Equal(new Vector4(0, 0, 1, 1), Shader.Globals.GetVector("_IndirectColorUp"));
        int writes = Shader.Globals.WriteCount("_IndirectColorUp");
        Frame(30);
        Assert.Equal(writes, Shader.Globals.WriteCount("_IndirectColorUp"));
        lm.UpdateIndirectLightmap();
        Frame(30);
        Assert.Equal(writes + 1, Shader.Globals.WriteCount("_IndirectColorUp"));
    }

    /// <summary>
    /// Selecting null clears the city light at once, with no frame in between. The later move from
    /// 20 to 35 lies inside the blend range and would write if a preset were selected.
    /// </summary>
    [Fact]
    public void AMissingPresetClearsTheCityLightAndStopsTheWrites()
    {
        Preset().Select();
        NewLightmapper();
        Frame(20);
        LightingParametersOfCity.Select(null);
        Assert.Equal(Vector4.Zero, Shader.Globals.GetVector("_CityLightColor"));
        Assert.Null(LightingParametersOfCity.Current);
        int writes = Shader.Globals.WriteCount("_Fog_Color");
        Frame(35);
        Assert.Equal(writes, Shader.Globals.WriteCount("_Fog_Color"));
    }

    [Fact]
    public void WithoutTheIndirectSwitchTheColoursAreNotWritten()
    {
        Preset().Select();
        var lm = NewLightmapper();
        lm.useSLGIndirect = false;
        Frame(20);
        Assert.Equal(0, Shader.Globals.WriteCount("_IndirectColorUp"));
        Assert.False(Shader.Globals.IsKeywordEnabled(ZQ.TA.Lightmapper.IndirectKeyword));
        Assert.False(Shader.Globals.IsKeywordEnabled(ZQ.TA.Lightmapper.FogOffKeyword));
    }

    /// <summary>
    /// X and Y turn distance d into the factor X * d + Y, which is 1 at 100 and 0 at 1000. Z and W
    /// do the same for height: 0 at 0 and 1 at 50.
    /// </summary>
    [Fact]
    public void TheFogVectorFallsFromOneToZeroAndAnEmptyRangeMeansNoFog()
    {
        var preset = Preset();
        Assert.Equal(new Vector4(-1 / 900f, 1000 / 900f, 1 / 50f, 0), preset.FogParameter);
        // Equal heights would mean dividing by zero; the pair (0, 1) gives factor 1 at every
        // height instead.
        preset.fogHeightStart = preset.fogHeightEnd = 5;
        preset.UpdataFogParameter();
        Assert.True(float.IsFinite(preset.FogParameter.Z) && float.IsFinite(preset.FogParameter.W));
        Assert.Equal(new Vector2(0, 1), new Vector2(preset.FogParameter.Z, preset.FogParameter.W));
        Assert.Equal(12, LightingParametersOfCity.GetRangeMin());
        Assert.Equal(40, LightingParametersOfCity.GetRangeMax());
    }
}
