/*
 * Drives the panel component PerTestCtrl and the static QualitySetting calls, then reads the
 * result from renderers, engine settings or stored preferences. The constructor gives each test a
 * new panel with two replacement materials, and tests call its actions in pairs such as replace
 * and restore, hide and show, or stop and restart. The pairs depend on what the panel recorded in
 * the first call. Several switches are static and outlive the panel, so they are put back in
 * Dispose or in a finally block.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using ZQ.TA;
using AnimationComponent = Engine.Animation.Animation;

namespace Client.Tests.Rendering;

/// <summary>The testers' panel actions and the scripts' quality switches.</summary>
[Collection(ShellStatics.Name)]
public sealed class PerformancePanelTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs and disposed last, so it spans the set-up and the
    /// teardown of the test.
    /// </summary>
    private readonly LogScope _scope = new();
    private readonly PerTestCtrl _panel;

    public PerformancePanelTests()
    {
        Graphics.ResetForTests();
        // Static, so a value left by another test would still hold; it is cleared before the panel
        // component is added.
        PerTestCtrl.AuditOpen = false;
        _panel = new GameObject("PerTestCtrl").AddComponent<PerTestCtrl>();
        _panel.mat1 = new Material(StockShaders.UnlitColor, "replacement");
        _panel.mat2 = new Material(StockShaders.UnlitTexture, "shadow replacement");
    }

    public void Dispose()
    {
        PerTestCtrl.AuditOpen = false;
        Graphics.ResetForTests();
        _scope.Dispose();
    }

    /// <summary>
    /// Creates one material slot per argument, in order; the replacement test relies on that order
    /// to tell which slot received which material.
    /// </summary>
    private static MeshRenderer Mesh(string name, params Material[] materials)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Quad();
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Replacing_twice_keeps_the_first_materials_and_restoring_gives_them_back()
    {
        var casting = new Material(StockShaders.UnlitTexture, "casts shadows");
        var plain = new Material(StockShaders.UnlitColor, "plain");
        var rock = Mesh("rock", casting, plain);

        // Without the shadow rule both slots get mat1, whatever their shader.
        _panel.ReplaceMeshMaterials(byShadowPass: false);
        Assert.Equal(["replacement", "replacement"], rock.SharedMaterials.Select(m => m!.Name));
        _panel.ReplaceMeshMaterials(byShadowPass: true); // already recorded: nothing changes
        Assert.Equal(["replacement", "replacement"], rock.SharedMaterials.Select(m => m!.Name));
        _panel.RestoreMeshMaterials();
        Assert.Equal([casting, plain], rock.SharedMaterials);

        // Restoring must also have dropped the record, or this call would be ignored as the second
        // one was. The choice is made per slot: the shadow-casting material becomes mat2 and the
        // plain one mat1.
        _panel.ReplaceMeshMaterials(byShadowPass: true);
        Assert.Equal(["shadow replacement", "replacement"], rock.SharedMaterials.Select(m => m!.Name));
    }

    [Fact]
    public void Hidden_particle_systems_come_back_and_only_the_playing_ones_play_again()
    {
        var playing = new GameObject("sparks").AddComponent<ParticleSystem>();
        playing.Play();
        // Hiding deactivates both systems, so the panel must remember which one was playing;
        // restarting all of them on show would fail the last assertion.
        var stopped = new GameObject("smoke").AddComponent<ParticleSystem>();
        stopped.Stop();
        var rock = Mesh("rock", new Material(StockShaders.UnlitColor));

        _panel.HideParticleSystems();
        _panel.HideMeshRenderers();
        Assert.False(playing.GameObject.ActiveSelf);
        Assert.False(rock.GameObject.ActiveSelf);
        _panel.ShowParticleSystems();
        _panel.ShowMeshRenderers();
        Assert.True(playing.GameObject.ActiveSelf && stopped.GameObject.ActiveSelf && rock.GameObject.ActiveSelf);
        Assert.True(playing.IsPlaying);
        Assert.False(stopped.IsPlaying);
    }

    /// <summary>
    /// Pairs the typed text with the ratio expected afterwards. Refused rows expect 1, the panel's
    /// starting ratio. The upper limit is inclusive at 4, as "4" is taken and "4.5" is not.
    /// </summary>
    public static TheoryData<string, float> Ratios() => new()
    {
        { "0.5", 0.5f }, { "2", 2f }, { "4", 4f },
        // Refused: the ratio stays as it was.
        { "0", 1f }, { "-1", 1f }, { "NaN", 1f }, { "Infinity", 1f }, { "4.5", 1f }, { "abc", 1f }, { "", 1f },
    };

    [Theory]
    [MemberData(nameof(Ratios))]
    public void The_ratio_text_sets_the_render_resolution_from_the_size_at_wake(string text, float expected)
    {
        // The panel was built in the constructor, before this resize, so the expected size is
        // computed from the panel's own width and height and not from 1280 by 720.
        Screen.SetSize(1280, 720);
        _panel.SetRatioText(text);
        Assert.Equal(expected, _panel.radio);
        _panel.ApplyResolution();
        // Halves round to the even neighbour: a width of 721 at ratio 0.5 is 360.5 and becomes
        // 360.
        Assert.Equal(((int)MathF.Round(_panel.width * expected, MidpointRounding.ToEven), (int)MathF.Round(_panel.height * expected, MidpointRounding.ToEven)),
            (Screen.RenderWidth, Screen.RenderHeight));
    }

    /// <summary>
    /// A number between two counts drops to the lower one (3 gives 2), a large one is capped (16
    /// gives 8), and negative or unreadable text gives 0.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("3", 2)]
    [InlineData("4", 4)]
    [InlineData("16", 8)]
    [InlineData("-2", 0)]
    [InlineData("x", 0)]
    public void The_sample_count_text_is_one_of_the_counts_the_engine_takes(string text, int expected)
    {
        _panel.SetSampleCountText(text);
        _panel.ApplySampleCount();
        Assert.Equal(expected, QualitySettings.AntiAliasing);
    }

    [Fact]
    public void Animations_under_the_holder_stop_and_restart_with_their_auto_play_flags()
    {
        // The panel is given no reference to this object, so it must carry the agreed name for its
        // children to be found.
        var holder = new GameObject(PerTestCtrl.AnimationHolderName);
        var child = new GameObject("mill");
        child.Transform.SetParent(holder.Transform, false);
        var clip = new Engine.Animation.AnimationClip { Name = "turn", loop = true };
        var turning = child.AddComponent<AnimationComponent>();
        turning.clip = clip;
        turning.Play();
        var idle = child.AddComponent<AnimationComponent>();
        // Gives the two components different auto-play flags, so a restart that set one value on
        // both would be noticed.
        idle.playAutomatically = false;

        _panel.StopAnimations();
        Assert.False(turning.isPlaying || turning.Enabled);
        _panel.RestartAnimations();
        Assert.True(turning.Enabled && turning.isPlaying);
        Assert.True(turning.playAutomatically);
        Assert.False(idle.playAutomatically);
        // An emptied cache lets the next stop record the animations afresh.
        Assert.Empty(_panel.cacheAnims);
    }

    [Fact]
    public void The_scripts_switch_the_audit_panel_and_store_the_server_settings()
    {
        QualitySetting.SetAuditMode(1);
        Assert.True(PerTestCtrl.AuditOpen);
        QualitySetting.SetAuditMode(0);
        Assert.False(PerTestCtrl.AuditOpen);

        QualitySetting.SetServerAddress("10.0.0.7");
        QualitySetting.SetServerPort("9001");
        QualitySetting.SetUsername("tester");
        // The reload stands between the setters and the reads, so the values must survive it and
        // not merely be held by QualitySetting.
        Preferences.Reload();
        Assert.Equal(("10.0.0.7", "9001", "tester"),
            (Preferences.GetString("ServerIP"), Preferences.GetString("ServerPort"), Preferences.GetString("UserName")));

        QualitySetting.SetFps(30);
        Assert.Equal(30, Application.TargetFrameRate);
    }

    [Fact]
    public void Map_renderer_switches_make_the_batches_rebuild()
    {
        try
        {
            // Both flags start false, so finding them true below proves that SetBatchSwitches
            // raised them.
            ZQ.Tech.BatchedMeshInstanceRendererSystem.refreshTag = ZQ.Tech.BatchedMeshInstanceRendererSystem.refreshTagDynamic = false;
            PerTestCtrl.SetBatchSwitches(audit: true);
            Assert.True(ZQ.Tech.InstancedRenderMeshBatchGroup.auditMode);
            Assert.True(ZQ.Tech.BatchedMeshInstanceRendererSystem.refreshTag && ZQ.Tech.BatchedMeshInstanceRendererSystem.refreshTagDynamic);
            PerTestCtrl.SetBatchMaterials(_panel.mat1, _panel.mat2);
            Assert.Same(_panel.mat2, ZQ.Tech.InstancedRenderMeshBatchGroup.subMat2);
        }
        finally
        {
            // These statics outlive the test, so the switches and materials are put back even when
            // an assertion fails.
            PerTestCtrl.SetBatchSwitches(audit: false, canRender: true);
            PerTestCtrl.SetBatchMaterials(null, null);
        }
    }

    [Fact]
    public void The_multi_sample_level_picks_one_of_the_two_render_settings()
    {
        var quality = new GameObject("Quality").AddComponent<QualitySetting>();
        quality.RenderSettingMsaa0 = new RenderSettingsAsset { msaaSampleCount = 0 };
        quality.RenderSettingMsaa1 = new RenderSettingsAsset { msaaSampleCount = 4 };
        // The argument is a level and not a sample count: 2 selects the second asset, whose own
        // count of 4 reaches QualitySettings, while 0 selects the first.
        QualitySetting.SetMsaaLevel(2);
        Assert.Same(quality.RenderSettingMsaa1, QualitySettings.RenderSettings);
        Assert.Equal(4, QualitySettings.AntiAliasing);
        QualitySetting.SetMsaaLevel(0);
        Assert.Equal(0, QualitySettings.AntiAliasing);
    }
}
