/*
 * Exercises small interface behaviours one at a time: animations, shader and material changes,
 * sorting orders, tweens, the guide mask and greying. A test builds its objects with Make or by
 * hand, moves time forward with EngineLoop.Step and a chosen delta where time matters, and
 * compares the result with numbers worked out from that delta. Time does not advance by itself
 * here, so the number and length of the steps are part of the expectation.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Ui;
using Vuk.Res;
using Vuk.UI.Ext;
using Vuk.Util;
using Image = Engine.Ui.Image;

namespace Client.Tests.Ui;

/// <summary>
/// Input, shader globals and the developer switch are static, so these tests belong to a shared
/// collection, whose tests xUnit runs one after another.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class InterfaceBehaviourTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly List<(LogType Type, string Message)> _console = [];

    /// <summary>
    /// Keeps the type and the text and drops the middle argument. It subscribes before the test
    /// body runs, so messages from the first step are caught too.
    /// </summary>
    public InterfaceBehaviourTests() => EngineConsole.MessageReceived += (m, _, t) => _console.Add((t, m));

    public void Dispose() => _scope.Dispose();

    private static T Make<T>(string name = "widget", GameObject? parent = null) where T : Component
    {
        var go = new GameObject(name);
        // Without a parent the object stays at the top level.
        if (parent is not null) go.Transform.SetParent(parent.Transform);
        return go.AddComponent<T>();
    }

    [Fact]
    public void A_hud_marker_bobs_at_ten_units_a_second_and_turns_five_above_and_below_its_start()
    {
        var hud = Make<HUDAnimation>();
        hud.Transform.LocalPosition = new Vector3(0, 100, 0);
        var ys = new List<float>();
        // Each step moves 10 * 0.1 = 1 unit, so five steps reach 105 and the other nine come back
        // down to 96.
        for (int i = 0; i < 14; i++)
        {
            EngineLoop.Step(0.1f);
            // Rounding hides the float error that builds up over repeated steps of 0.1.
            ys.Add(MathF.Round(hud.Transform.LocalPosition.Y, 3));
        }
        // The sign of speed depends on the direction of travel, so only its size is compared.
        Assert.Equal(10f, MathF.Abs(hud.speed));
        Assert.Equal([101, 102, 103, 104, 105, 104, 103, 102, 101, 100, 99, 98, 97, 96], ys);
    }

    [Fact]
    public void A_hint_text_fades_in_frame_plus_one_steps_and_says_so_once()
    {
        var text = Make<Text>("hint");
        var hint = text.GameObject.AddComponent<MessageHintAni>();
        hint._textContent = text;
        // Four frames make each alpha step 1/4, and five steps run before the fade stops: 1 - 5 *
        // 0.25 = -0.25.
        hint._frame = 4;
        hint._moveDistance = 2f;
        var alphas = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            EngineLoop.Step(1f / 60f);
            alphas.Add(MathF.Round(text.Color.A, 3));
        }
        Assert.Equal([0.75f, 0.5f, 0.25f, 0f, -0.25f, -0.25f, -0.25f, -0.25f], alphas);
        // Five moves of 2 units, one for each alpha step; the last three frames add nothing.
        Assert.Equal(10f, text.Transform.LocalPosition.Y, 3);
        Assert.Equal((0f, 0f, 0f), (text.Color.R, text.Color.G, text.Color.B));
        Assert.Single(_console, m => m.Message == "结束");
        Assert.DoesNotContain(_console, m => m.Message == "0.75"); // the alpha goes to the debug log, not the console
    }

    [Fact]
    public void A_pressed_button_shrinks_by_its_offset_and_springs_back_when_released()
    {
        var button = Make<ButtonAnimator>("button");
        // A step of zero length lets the component start without moving time forward.
        EngineLoop.Step(0f);
        // The pointer handlers are called with null event data, so they must not read it.
        button.OnPointerDown(null!);
        EngineLoop.Step(0.15f);
        Assert.Equal(new Vector3(0.96f, 0.96f, 1f), button.Transform.LocalScale);
        button.OnPointerUp(null!);
        EngineLoop.Step(0.1f);
        Assert.True(button.Transform.LocalScale.X > 1f); // the elastic overshoot
        // A press during the spring-back has to stop that tween, or two tweens would write the
        // scale at once.
        button.OnPointerDown(null!);
        Assert.False(button.upTween!.IsPlaying);
        EngineLoop.Step(1f);
        // Leaving the button counts as a release, so the scale must return to exactly 1.
        button.OnPointerExit(null!);
        EngineLoop.Step(1f);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Default_interface_shaders_are_rebound_to_the_custom_default_and_unknown_ones_kept()
    {
        var root = new GameObject("panel");
        var image = Make<Image>("image", root);
        image.Material = new Material(StockShaders.Interface);
        var hidden = Make<Text>("label", root);
        hidden.Material = new Material(StockShaders.Interface);
        // Inactive children must be converted as well, or they would show up later with the old
        // shader.
        hidden.GameObject.SetActive(false);
        var other = Make<Image>("other", root);
        var particles = new Material(StockShaders.Particles);
        other.Material = particles;

        ShaderManager.Instance.ReplaceUIShader(root);
        Assert.Equal(ShaderManager.CustomDefaultShaderName, image.Material.Shader.Name);
        Assert.Equal(ShaderManager.CustomDefaultShaderName, hidden.Material.Shader.Name);
        Assert.Same(StockShaders.Particles, particles.Shader);
        Assert.Same(ShaderManager.Instance, ShaderManager._instance);
        Assert.Equal("ShaderManager", ShaderManager.Instance.Name);
    }

    /// <summary>
    /// Gives -1 when the global was never set, a value that none of the checks expect.
    /// </summary>
    private static float ZTest() => Shader.Globals.TryGetValue(Shader.PropertyToId(CanvasZTestSetting.ZTestProperty), out var v) ? v.X : -1f;

    [Fact]
    public void The_depth_test_setting_is_applied_before_every_interface_pass_until_it_is_gone()
    {
        UiSystem.EnsureInstalled();
        var setting = Make<CanvasZTestSetting>();
        setting.ZTestMode = CompareFunction.Always;
        EngineLoop.Step(1f / 60f);
        // CompareFunction.Always has the numeric value 8, which reaches the shader as a float.
        Assert.Equal(8f, ZTest());

        setting.Enabled = false;
        // Plants a value that an active setting would overwrite, so reading 2 after the step shows
        // that the disabled one applied nothing.
        Shader.SetGlobalFloat(CanvasZTestSetting.ZTestProperty, 2f);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(2f, ZTest());
        setting.Enabled = true;
        EngineLoop.Step(1f / 60f);
        Assert.Equal(8f, ZTest());

        EngineObject.Destroy(setting.GameObject);
        // Lets the destruction finish before 3 is written; a hook left behind would turn it back
        // into 8.
        EngineLoop.Step(1f / 60f);
        Shader.SetGlobalFloat(CanvasZTestSetting.ZTestProperty, 3f);
        EngineLoop.Step(1f / 60f);
        Assert.Equal(3f, ZTest());
    }

    [Fact]
    public void Sorting_orders_markers_slices_and_toggle_states_reach_what_they_drive()
    {
        var root = new GameObject("fx");
        var shown = Make<MeshRenderer>("shown", root);
        var hidden = Make<MeshRenderer>("hidden", root);
        hidden.GameObject.SetActive(false);
        var overrider = root.AddComponent<SortingOrderOverrider>();
        // The hidden renderer sits on an inactive object and must still be collected.
        Assert.Equal(2, overrider.renderers.Length);
        overrider.SortingOrder = 42;
        Assert.Equal((42, 42), (shown.SortingOrder, hidden.SortingOrder));

        var indicator = root.AddComponent<StateIndicator>();
        indicator.StateObject = hidden.GameObject;
        indicator.StateVisible = true;
        Assert.True(hidden.GameObject.ActiveSelf && indicator.StateVisible);

        var first = shown.GameObject.AddComponent<InstancedSlice>();
        var second = hidden.GameObject.AddComponent<InstancedSlice>();
        first.SetSlice(3);
        second.SetSlice(7);
        var block = new MaterialPropertyBlock();
        shown.GetPropertyBlock(block);
        Assert.Equal(3f, block.GetFloat("_SliceRange")); // the shared block's values were copied, not shared
        hidden.GetPropertyBlock(block);
        Assert.Equal(7f, block.GetFloat("_SliceRange"));

        var toggle = Make<Toggle>("toggle");
        var animator = toggle.GameObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            parameters = [new() { name = "Highlighted", type = AnimatorControllerParameterType.Bool }, new() { name = "Normal", type = AnimatorControllerParameterType.Bool, defaultBool = true }],
            layers = [new() { states = [new() { name = "Normal" }] }],
        };
        toggle.GameObject.AddComponent<ToggleAnimator>().Animator = animator;
        // Normal starts out true by default, so both parameters have to change when the toggle
        // goes on.
        toggle.IsOn = true;
        Assert.True(animator.GetBool("Highlighted"));
        Assert.False(animator.GetBool("Normal"));
    }

    [Fact]
    public void A_tween_collection_drives_its_subtree_and_its_keys_need_the_developer_switch()
    {
        var root = new GameObject("panel");
        var own = root.AddComponent<TweenAnimation>();
        // Without auto play, Tween stays null until something starts it, which the check with the
        // switch off depends on.
        own.AutoPlay = false;
        var child = Make<TweenAnimation>("child", root);
        child.AutoPlay = false;
        child.GameObject.SetActive(false);
        var collection = root.AddComponent<TweenCollection>();
        Assert.Equal([own, child], collection.Animations);

        EngineLoop.Step(0.1f);
        Input.SetKey(KeyCode.A, true);
        EngineLoop.Step(0.1f);
        // Press and release fall in separate steps, so the loop sees the key go down and come up.
        Input.SetKey(KeyCode.A, false);
        EngineLoop.Step(0.1f);
        Assert.Null(own.Tween); // typing "a" does nothing with the switch off

        DeveloperSwitch.Enabled = true;
        Input.SetKey(KeyCode.A, true);
        EngineLoop.Step(0.1f);
        Input.SetKey(KeyCode.A, false);
        EngineLoop.Step(0.1f);
        // The child is inactive, so only the existence of its tween is checked, not that it is
        // playing.
        Assert.True(own.IsPlaying && child.Tween is not null);
        collection.StopAll();
        // StopAll leaves the tween in place but complete, so RestartAll can play it again.
        Assert.True(own.Tween!.IsComplete);
        collection.RestartAll();
        Assert.True(own.IsPlaying);
        collection.PauseAll();
        Assert.False(own.IsPlaying);
    }

    [Fact]
    public void The_guide_mask_closes_onto_its_target_with_the_critically_damped_formula()
    {
        var canvas = Make<Canvas>("canvas");
        var mask = Make<Image>("mask", canvas.GameObject);
        var guide = mask.GameObject.AddComponent<GuideMask>();
        var other = Make<Image>("other", canvas.GameObject).GameObject.AddComponent<GuideMask>();
        // The hole's centre and radius are material properties, so two masks sharing one material
        // would move each other's hole.
        Assert.NotSame(guide.Material, other.Material);
        var button = Make<RectTransform>("button", canvas.GameObject);
        button.AnchoredPosition = new Vector2(300, -120);

        // Closes from radius 800 to 80 with a smoothing time of 0.3 s, the d of the formula below.
        guide.SetTargetMask(button.GameObject, 0.3f, 800f, 80f);
        Assert.Equal(new Vector4(300, -120, 0, 0), guide.Material!.GetVector(GuideMask.CenterProperty));
        Assert.Equal(800f, guide.Material.GetFloat(GuideMask.SliderProperty));
        // Expected radius and speed, carried from frame to frame; the motion starts at rest.
        float r = 800f, v = 0f;
        const float dt = 1f / 30f;
        for (int frame = 0; frame < 30; frame++)
        {
            // The formula, written out: ω = 2/s, x = ω·d, e = 1/(1 + x + 0.48x² + 0.235x³).
            float omega = 2f / 0.3f, x = omega * dt, e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
            // In the first frame x = 0.222 and e = 0.80096; change = 720 and temp = 4800 / 30 =
            // 160, so v = -1066.7 * e = -854.4 and r = 80 + 880 * e = 784.8.
            float change = r - 80f, temp = (v + omega * change) * dt;
            v = (v - omega * temp) * e;
            r = 80f + (change + temp) * e;
            // The step uses the same dt as the formula; with another step length the two curves
            // would drift apart.
            EngineLoop.Step(dt);
            Assert.Equal(r, guide.Material.GetFloat(GuideMask.SliderProperty), 3);
        }
        Assert.InRange(guide.RadiusStart, 80f, 90f); // about a second closes most of the way
        // Lets go of the target, after which the radius runs down to zero.
        guide.RestMaskInfo();
        EngineLoop.Step(dt, 90);
        Assert.InRange(guide.Material.GetFloat(GuideMask.SliderProperty), 0f, 0.01f);
        Assert.Equal(0f, other.Material!.GetFloat(GuideMask.SliderProperty)); // the other mask's hole never moved
    }

    /// <summary>
    /// Runs the test twice: once with the inner object restored first, once with the outer.
    /// </summary>
    public static TheoryData<bool> RestoreOrders => new() { true, false };

    [Theory]
    [MemberData(nameof(RestoreOrders))]
    public void Nested_grey_objects_restore_in_either_order_with_both_text_kinds(bool innerFirst)
    {
        var outer = new GameObject("outer");
        var inner = new GameObject("inner");
        // Puts the widgets under both objects, so two requests for grey overlap on each of them.
        inner.Transform.SetParent(outer.Transform);
        var authored = new Material(StockShaders.Interface, "authored");
        var image = Make<Image>("image", inner);
        image.Material = authored;
        var label = Make<Text>("label", inner);
        label.Color = Color.Red;
        var title = Make<MeshText>("title", inner);
        title.Color = Color.Blue;
        title.FaceColor = new Color32(10, 20, 30, 255);

        var innerGray = inner.AddComponent<GrayObject>();
        // Greying swaps in a copy of the material; the reference is kept to show that the outer
        // object reuses this copy.
        var copy = image.Material;
        var outerGray = outer.AddComponent<GrayObject>();
        Assert.Same(copy, image.Material); // no second copy
        // Mid grey replaces each colour channel: 128 / 255 = 0.502.
        Assert.Equal(new Color32(128, 128, 128, 255), title.FaceColor);
        Assert.Equal(128 / 255f, title.Color.B, 3);

        (innerFirst ? innerGray : outerGray).SetGray(false);
        Assert.Same(copy, image.Material); // still under the other grey object
        Assert.Equal(128 / 255f, label.Color.R, 3);
        (innerFirst ? outerGray : innerGray).SetGray(false);
        // The last restore must bring back the authored instance itself, not an equal copy, with
        // its shader unchanged.
        Assert.Same(authored, image.Material);
        Assert.Same(StockShaders.Interface, authored.Shader);
        Assert.Equal(Color.Red, label.Color);
        Assert.Equal(Color.Blue, title.Color);
        Assert.Equal(new Color32(10, 20, 30, 255), title.FaceColor);
    }
}
