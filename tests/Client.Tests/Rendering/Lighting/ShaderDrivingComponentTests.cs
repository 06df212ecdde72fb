/*
 * Checks components that drive a renderer from game state: fading an obstacle by the yaw of a
 * view, switching effect levels, scrolling texture layers and passing a tree's scale to its
 * shader. Tests build their objects in code, mostly through the Renderer helper, then either step
 * the engine loop or call the component directly, and read back enabled flags, material values or
 * property blocks. The engine and graphics statics are reset before a test body runs, because
 * objects and time left by an earlier test would otherwise take part in the steps.
 */
using System.Numerics;
using Client.Tests.Rendering.Instancing;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Rendering.Lighting;

[Collection(InstancingCollection.Name)]
public sealed class ShaderDrivingComponentTests : IDisposable
{
    public ShaderDrivingComponentTests()
    {
        EngineRuntime.ResetForTests();
        Graphics.ResetForTests();
    }

    public void Dispose() => Graphics.ResetForTests();

    private static MeshRenderer Renderer(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(StockShaders.UnlitTexture, name);
        return r;
    }

    /// <summary>
    /// With bounds 30 and 150 and a range of 20, yaw 40 lies within 20 of the lower bound and is
    /// translucent, while 90 is clear of both edges and disappears. Yaw 30 expects opaque, so the
    /// lower bound itself is outside the fading span.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, TransparencyController.State.Translucent, true, 0.5f)]
    [InlineData(0f, 90f, TransparencyController.State.Disappeared, false, 0.5f)]
    [InlineData(0f, 30f, TransparencyController.State.Opaque, true, 1f)]
    [InlineData(0f, 200f, TransparencyController.State.Opaque, true, 1f)]
    // Under a turned parent only the view's own turn counts (world 100 would disappear, world 240 be opaque).
    [InlineData(60f, 40f, TransparencyController.State.Translucent, true, 0.5f)]
    [InlineData(150f, 90f, TransparencyController.State.Disappeared, false, 0.5f)]
    public void TheObstacleFadesByTheViewsRotation(float parentYaw, float yaw, TransparencyController.State expected, bool shown, float transparency)
    {
        var obstacle = Renderer("wall");
        var turntable = new GameObject("turntable");
        turntable.Transform.EulerAnglesWorld = new Vector3(0, parentYaw, 0);
        var view = new GameObject("view");
        view.Transform.SetParent(turntable.Transform, worldPositionStays: false);
        var controller = view.AddComponent<TransparencyController>();
        controller.obstacle = obstacle;
        (controller.angleMin, controller.angleMax, controller.transparentRange) = (30, 150, 20);
        // Starting translucent shows the opaque switch's settings too.
        controller.state = TransparencyController.State.Translucent;
        // Seeds the value the 0.5 rows read back after the step; the opaque rows must see it
        // replaced by 1.
        obstacle.Material!.SetFloat("_Transparency", 0.5f);
        view.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        EngineLoop.Step(0.02f);
        Assert.Equal(expected, controller.state);
        Assert.Equal(shown, obstacle.Enabled);
        Assert.Equal(transparency, obstacle.Material!.GetFloat("_Transparency"));
        if (expected == TransparencyController.State.Opaque)
            Assert.Equal((0, 1, 0, 1), (obstacle.Material.GetInt("_BlendMode"), obstacle.Material.GetInt("_SrcBlend"), obstacle.Material.GetInt("_DstBlend"), obstacle.Material.GetInt("_ZWrite")));
    }

    [Fact]
    public void TheRotationBoundsAreStoredAsTheyAreCompared()
    {
        var parent = new GameObject("turntable");
        parent.Transform.EulerAnglesWorld = new Vector3(0, 100, 0);
        var view = new GameObject("view");
        // With worldPositionStays false the view keeps a local yaw of 0 and takes 100 from its
        // parent, so the 100 expected below is its world yaw, compared to three decimals.
        view.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var controller = view.AddComponent<TransparencyController>();
        controller.SetCurrentToMin();
        Assert.Equal(100f, controller.angleMin, 3);
    }

    [Fact]
    public void ChoosingAnEffectLevelEnablesExactlyItsRenderers()
    {
        var a = Renderer("a");
        var b = Renderer("b");
        var unlisted = Renderer("c");
        var efx = new GameObject("fx").AddComponent<EFX>();
        efx.levels = [new EFX.FxLevel { renders = [a] }, new EFX.FxLevel { renders = [a, b] }, new EFX.FxLevel()];
        // The third renderer belongs to no level, so an accepted SetLOD must switch it off through
        // this list.
        efx.allRenderers = [a, b, unlisted];
        efx.SetLOD(0);
        Assert.Equal((true, false, false, 0), (a.Enabled, b.Enabled, unlisted.Enabled, efx.currentLevel));
        // Turned on by hand so that a repeated SetLOD(0) that reapplied its level would be caught
        // switching it off.
        b.Enabled = true;
        efx.SetLOD(0);  // the same level again changes nothing
        Assert.True(b.Enabled);
        efx.SetLOD(1);
        Assert.Equal((true, true, false, 1), (a.Enabled, b.Enabled, unlisted.Enabled, efx.currentLevel));
        foreach (var level in new[] { -1, 2, 3 }) efx.SetLOD(level);  // negative, no list, past the end
        Assert.Equal(1, efx.currentLevel);
    }

    [Fact]
    public void TextureLayersScrollWithTheTimeAndTheTreeScaleReachesItsRenderer()
    {
        var river = Renderer("river");
        // Kept inactive while the fields are filled in, so the component first becomes active with
        // its final speeds and scale.
        river.GameObject.SetActive(false);
        var uv = river.GameObject.AddComponent<UVanimation>();
        uv.Tex1speed = new Vector2(0.5f, 0);
        uv.Tex2speed = new Vector2(0, -0.25f);
        uv.TEX2uvScale = new Vector2(2, 2);
        river.GameObject.SetActive(true);
        // Thirty steps of 0.1 make 3 seconds: 0.5 * 3 gives the offset 1.5 and -0.25 * 3 gives
        // -0.75. The checks allow 1e-4 for summed float error.
        for (int i = 0; i < 30; i++) EngineLoop.Step(0.1f);
        Assert.True(Vector2.Distance(new Vector2(1.5f, 0), uv.TEX1uvoffset) < 1e-4f, $"{uv.TEX1uvoffset}");
        Assert.Equal(new Vector4(1, 1, 1.5f, 0), uv.mat!.GetVector("_MainTex_ST"), new Vector4Comparer());
        Assert.Equal(new Vector4(2, 2, 0, -0.75f), uv.mat.GetVector("_TEX2_ST"), new Vector4Comparer());

        var tree = Renderer("tree");
        tree.GameObject.SetActive(false);
        tree.GameObject.AddComponent<Varnhold.TreeScale>().Scale = new Vector3(1, 2, 3);
        tree.GameObject.SetActive(true);
        var block = new MaterialPropertyBlock();
        tree.GetPropertyBlock(block);
        // No engine step has run since activation, so activating alone must have written the
        // block; w is filled with 1.
        Assert.Equal(new Vector4(1, 2, 3, 1), block.GetVector("_TreeScaleVector"));
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance cannot be matched by a value-based hash, so one constant
        /// keeps equal vectors in the same bucket.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
