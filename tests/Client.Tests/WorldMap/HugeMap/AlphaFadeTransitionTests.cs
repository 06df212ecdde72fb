/*
 * Checks how AlphaFadeTransition shows, hides and fades a part, and how it hands a running fade to
 * another instance. Scope builds a city object with one rendered part and a fade at speed 2 in
 * both directions; the tests call OnEnter or OnExit and advance the engine loop by hand. The
 * fade's own Alpha runs from 0 to 1, while the alpha drawn is that value times the material's. The
 * tests share static engine state, so they belong to one xUnit collection and do not run in
 * parallel with its other classes.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using HugeMap;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class AlphaFadeTransitionTests
{
    private sealed class Scope : IDisposable
    {
        private readonly LogScope _log = new();
        public readonly GameObject Part;
        public readonly MeshRenderer Renderer;
        public readonly AlphaFadeTransition Fade;

        public Scope()
        {
            Graphics.ResetForTests();
            var go = new GameObject("city");
            Part = new GameObject("part");
            Part.Transform.SetParent(go.Transform, false);
            Renderer = Part.AddComponent<MeshRenderer>();
            // The colour's alpha of 0.8 differs from 1, so a fully shown part must draw 0.8 and a
            // fade that overwrote the material's alpha would be noticed.
            Renderer.SharedMaterial = new Material(StockShaders.UnlitColor, "part") { Color = new Engine.Core.Color(0.2f, 0.4f, 0.6f, 0.8f) };
            // The object stays inactive until the fade has its target, renderers and speeds,
            // because the renderers' colours are captured when it starts up.
            go.SetActive(false);
            Fade = go.AddComponent<AlphaFadeTransition>();
            Fade.TargetSceneObject = Part;
            Fade.Renders.Add(Renderer);
            Fade.UseAlphaFade = true;
            Fade.IncAnimSpeed = Fade.DecAnimSpeed = 2;
            go.SetActive(true);
        }

        public LogScope Log => _log;

        /// <summary>The alpha the renderer draws with now.</summary>
        public float DrawnAlpha()
        {
            // Without a property block the result is NaN, which equals no expected alpha, so a
            // renderer that was not touched cannot pass.
            var block = new MaterialPropertyBlock();
            Renderer.GetPropertyBlock(block);
            return block.IsEmpty ? float.NaN : block.GetVector("_Color").W;
        }

        /// <summary>
        /// One frame lasts 0.1 seconds, so at speed 2 alpha changes by 0.2 per frame.
        /// </summary>
        public static void Frames(int n) => EngineLoop.Step(0.1f, n);

        public void Dispose() => _log.Dispose();
    }

    [Fact]
    public void A_forced_enter_shows_at_full_alpha_at_once_and_a_forced_exit_hides_and_switches_off_at_once()
    {
        using var s = new Scope();
        s.Fade.OnEnter(ValidDir.Inc, true, true, null);
        Assert.True(s.Part.ActiveSelf);
        Assert.Equal(1, s.Fade.Alpha);
        Assert.Equal(0.8f, s.DrawnAlpha(), 4);
        // ValidFlag is down once no fade is left to run, which a forced enter reaches without a
        // frame.
        Assert.False(s.Fade.ValidFlag);
        s.Fade.OnExit(ValidDir.Inc, false, true, null);
        Assert.False(s.Part.ActiveSelf);
        Assert.False(s.Fade.Enabled);
    }

    [Fact]
    public void A_fade_out_reaching_zero_hides_and_switches_off_and_entering_again_fades_in_from_zero()
    {
        using var s = new Scope();
        s.Fade.OnEnter(ValidDir.Inc, true, false, null);
        Assert.Equal(0, s.Fade.Alpha);
        // Three frames give 3 x 0.2 = 0.6; the next three would give 1.2, but alpha stops at
        // exactly 1.
        Scope.Frames(3);
        Assert.Equal(0.6f, s.Fade.Alpha, 3);
        Scope.Frames(3);
        Assert.Equal(1, s.Fade.Alpha);
        Assert.False(s.Fade.ValidFlag);
        s.Fade.OnExit(ValidDir.Inc, false, false, null);
        // Five frames cover the way from 1 to 0; the sixth allows for float rounding and shows
        // that alpha does not go below 0.
        Scope.Frames(6);
        Assert.Equal(0, s.Fade.Alpha);
        Assert.False(s.Part.ActiveSelf);
        Assert.False(s.Fade.Enabled);
        // The direction is now Dec, yet alpha rises: entering or leaving decides the way of the
        // fade, not the direction.
        s.Fade.OnEnter(ValidDir.Dec, true, false, null);
        Assert.True(s.Fade.Enabled && s.Part.ActiveSelf);
        Assert.Equal(0, s.Fade.Alpha);
        Scope.Frames(1);
        Assert.Equal(0.2f, s.Fade.Alpha, 3);
    }

    [Fact]
    public void Entering_during_a_fade_out_turns_it_round_from_the_current_alpha()
    {
        using var s = new Scope();
        s.Fade.OnEnter(ValidDir.Inc, true, true, null);
        s.Fade.OnExit(ValidDir.Inc, false, false, null);
        // Two frames down from 1 leave 0.6, and turning round must neither jump to 0 nor to 1.
        Scope.Frames(2);
        Assert.Equal(0.6f, s.Fade.Alpha, 3);
        s.Fade.OnEnter(ValidDir.Dec, true, false, null);
        Assert.False(s.Fade.FadingOut);
        Assert.Equal(0.6f, s.Fade.Alpha, 3);
        Scope.Frames(1);
        Assert.Equal(0.8f, s.Fade.Alpha, 3);
    }

    [Fact]
    public void A_snapshot_of_another_fade_is_continued_from_its_alpha_and_direction()
    {
        using var a = new Scope();
        a.Fade.OnEnter(ValidDir.Inc, true, true, null);
        a.Fade.OnExit(ValidDir.Inc, false, false, null);
        Scope.Frames(1);
        // The snapshot is taken in mid-fade at 1 - 0.2 = 0.8, so it carries both an alpha and a
        // running fade-out.
        var snapshot = a.Fade.GetSubLodControllerData();
        using var b = new Scope();
        b.Fade.InitStatus(snapshot);
        Assert.Equal(0.8f, b.Fade.Alpha, 3);
        Assert.True(b.Fade.FadingOut && b.Fade.ValidFlag);
        Assert.Contains("Want Show ... True  vf True nowalpha 0.8", b.Log.Read());
    }

    [Fact]
    public void A_renderer_added_after_the_colours_were_captured_is_skipped()
    {
        using var s = new Scope();
        var late = new GameObject("late").AddComponent<MeshRenderer>();
        // The scope has already activated the fade, so no colour was captured for this renderer;
        // entering must skip it and still draw the first one.
        s.Fade.Renders.Add(late);
        s.Fade.OnEnter(ValidDir.Inc, true, true, null);
        Assert.Equal(0.8f, s.DrawnAlpha(), 4);
        Assert.False(late.HasPropertyBlock);
    }
}
