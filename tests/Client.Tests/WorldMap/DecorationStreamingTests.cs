/*
 * Follows decorations through the normal streaming cycle of VarnholdManager. A frame finds what
 * the camera's ground rectangle holds, newly visible decorations ask for a mesh and a material,
 * and once both are loaded they become entities, a limited number per frame. Leaving the rectangle
 * destroys the entities and lets go of the resource. Loads wait for a test to call Finish, so the
 * usual order is Frame, Finish, Frame. Further tests cover level masks, matrices, rebuild counts,
 * tree scale, camera reports and holders.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Varnhold;
using Vuk;
using ZQ.Tech;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class DecorationStreamingTests
{
    private static readonly Vector3 Start = new(2560, 100, 2400);
    private static readonly Vector3 FarAway = new(4200, 100, 900);

    /// <summary>
    /// Offsets count in steps of two cells from the view's centre cell. The default lod of 63 has
    /// all six level bits set.
    /// </summary>
    private static (int, SceneDescription.PRS) Near(int dx, int dz, int resId = 1000, byte lod = 63, byte tag = 0)
    {
        var (c, r) = StreamingScope.CentreCell(Start);
        return (resId, StreamingScope.At(c + 2 * dx, r + 2 * dz, lod, tag));
    }

    /// <summary>
    /// Read anew on each use, because the client world gets disposed and a stored manager would
    /// belong to the old one.
    /// </summary>
    private static EntityManager Em => ClientWorld.Default.EntityManager;

    [Fact]
    public void The_first_pass_adds_what_the_rectangle_holds_and_a_still_camera_changes_nothing()
    {
        var far = StreamingScope.CentreCell(FarAway);
        using var s = new StreamingScope([Near(0, 0), Near(1, 0, 2000), Near(0, 1), (1000, StreamingScope.At(far.Column, far.Row))]);
        s.Frame();
        Assert.Equal(3, s.Manager.VisibleStubCount);
        Assert.Equal(0, s.Manager.EntityCount);
        Assert.Equal(["mat/1000", "mat/2000", "mesh/1000", "mesh/2000"], s.Assets.Requests.Order(StringComparer.Ordinal));
        // null marks a visible decoration still waiting for its resource, while the far one, which
        // waits for nothing, gives Entity.Null.
        Assert.Null(s.Manager.EntityOf(2));
        Assert.Equal(Entity.Null, s.Manager.EntityOf(3));

        s.Frames(3);
        Assert.Equal(4, s.Assets.Requests.Count);
        Assert.Equal(3, s.Manager.VisibleStubCount);
    }

    [Fact]
    public void Two_decorations_of_one_resource_start_one_load_of_each_half()
    {
        // Three placements share resource 1000; the later ones join the running load, so each half
        // is asked for once.
        using var s = new StreamingScope([Near(0, 0), Near(1, 0), Near(2, 0)]);
        s.Frame();
        Assert.Equal(1, s.Assets.RequestsOf("mesh/1000"));
        Assert.Equal(1, s.Assets.RequestsOf("mat/1000"));
    }

    [Fact]
    public void A_hundred_decorations_of_a_loaded_resource_become_entities_forty_a_frame()
    {
        // Ten by ten inside the cell under the view's centre.
        var (c, r) = StreamingScope.CentreCell(Start);
        var centre = new Vector3((c + 0.5f) * StreamingScope.Cell, 0, (r + 0.5f) * StreamingScope.Cell);
        var placements = new List<(int, SceneDescription.PRS)>();
        // Offsets run from -4.5 * 1.5 = -6.75 to 6.75, a square 13.5 wide around the cell's
        // centre.
        for (int i = 0; i < 10; i++)
        for (int j = 0; j < 10; j++)
            placements.Add((1000, StreamingScope.At(centre + new Vector3(i - 4.5f, 0, j - 4.5f) * 1.5f)));
        using var s = new StreamingScope(placements);
        s.Frame();
        Assert.Equal(100, s.Manager.VisibleStubCount);
        s.Finish(1000);
        var counts = new List<int>();
        // At most 40 become entities in a frame: 40, 40, then the remaining 20. The fourth frame
        // shows that nothing is added twice.
        for (int i = 0; i < 4; i++)
        {
            s.Frame();
            counts.Add(s.Manager.EntityCount);
        }
        Assert.Equal([40, 80, 100, 100], counts);
        Assert.Equal(0, s.Manager.QueuedResourceCount);
    }

    /// <summary>
    /// Bit i of the mask stands for level i. 56 is 111000 in binary and gives levels 3 to 5; 5
    /// (101) and 41 (101001) have gaps and 0 has no bits, so these fall back to all six levels.
    /// </summary>
    public static TheoryData<byte, string> Masks() => new()
    {
        { 1, "0" }, { 3, "01" }, { 7, "012" }, { 56, "345" }, { 30, "1234" }, { 63, "012345" },
        { 5, "012345" }, { 41, "012345" }, { 0, "012345" },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void A_level_mask_picks_the_archetype_of_its_run_and_any_other_mask_all_levels(byte mask, string run)
    {
        Assert.Equal(run, VarnholdManager.RunOf(mask));
        using var s = new StreamingScope([Near(0, 0, lod: mask)]);
        var entity = s.Manager.CreateEntity(mask, true);
        for (int level = 0; level < 6; level++)
            Assert.Equal(run.Contains((char)('0' + level)), Em.HasComponent(entity, BatchedMeshInstanceRendererSystem.GetLodType(level)));
        Assert.True(Em.HasComponent<SceneObject>(entity));
        Assert.True(Em.HasComponent<SceneGrid>(s.Manager.CreateEntity(mask, false)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_tree_keeps_no_rotation_and_carries_its_flag_in_the_matrix(bool tree)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var (c, r) = StreamingScope.CentreCell(Start);
        var position = new Vector3((c + 0.5f) * StreamingScope.Cell, 0.5f, (r + 0.5f) * StreamingScope.Cell);
        using var s = new StreamingScope([(1000, StreamingScope.At(position, rotation: rotation, scale: 2))]);
        s.Frame();
        s.Finish(1000, tree);
        s.Frame();
        var m = Em.GetComponentData<LocalToWorld>(s.Manager.EntityOf(0)!.Value).Value;
        // The file keeps positions, rotations and scales at its own precision: compare with what it decodes.
        var d = ZQ.SceneDecoration.TerrainDecoration.Instance.GetDecorationByStub(0)!;
        // M14 is 0 in a plain affine matrix, so the flag can ride there; it is cleared below
        // before the transform itself is compared.
        Assert.Equal(tree ? 1f : 0f, m.M14);
        var affine = m with { M14 = 0 };
        // Numerics matrices act on row vectors, so the factors apply from left to right: scale,
        // turn, then move.
        var expected = tree ? Matrix4x4.CreateScale(d.Scale) * Matrix4x4.CreateTranslation(d.Position)
            : Matrix4x4.CreateScale(d.Scale) * Matrix4x4.CreateFromQuaternion(d.Rotation) * Matrix4x4.CreateTranslation(d.Position);
        Assert.Equal(expected, affine);
        // A turn of 0.7 about Y under scale 2 gives M13 a size of 2 * sin 0.7, about 1.29, while a
        // tree, built without rotation, has 0 there.
        Assert.Equal(!tree, MathF.Abs(m.M13) > 0.5f);
        position = d.Position;
        // The box mesh spans ±0.5, so under scale 2 its world box is ±1 around the position whatever the flag.
        var bounds = Em.GetComponentData<WorldRenderBounds>(s.Manager.EntityOf(0)!.Value).Value;
        Assert.Equal(position, bounds.Center);
    }

    [Fact]
    public void A_decoration_that_leaves_while_its_resource_loads_never_gets_an_entity_and_the_last_one_releases_the_resource()
    {
        using var s = new StreamingScope([Near(0, 0), Near(1, 0, 2000), Near(2, 0, 2000)]);
        s.Frame();
        var loader = WorldResourceLoadManager.Instance;
        Assert.True(loader.ResTurpleInfos.ContainsKey(1000) && loader.ResTurpleInfos.ContainsKey(2000));
        s.Map.Position = FarAway;
        s.Frame();
        Assert.Equal(0, s.Manager.VisibleStubCount);
        // The records are gone while both loads still run; finishing them afterwards must create
        // no entity.
        Assert.Empty(loader.ResTurpleInfos);
        s.Finish(1000);
        s.Finish(2000);
        s.Frames(2);
        Assert.Equal(0, s.Manager.EntityCount);
        s.Map.Position = Start;
        s.Frames(2);
        Assert.Equal(3, s.Manager.EntityCount);
        // The finished load is reused although its record was released, so coming back asks for no
        // new one.
        Assert.Equal(1, s.Assets.RequestsOf("mesh/1000"));
    }

    [Fact]
    public void Leaving_destroys_entities_at_once_and_coming_back_reuses_the_loaded_resource()
    {
        using var s = new StreamingScope([Near(0, 0), Near(1, 0)]);
        s.Frame();
        s.Finish(1000);
        s.Frame();
        var first = s.Manager.EntityOf(0)!.Value;
        Assert.Equal(2, s.Manager.EntityCount);
        s.Map.Position = FarAway;
        s.Frame();
        Assert.False(Em.Exists(first));
        Assert.Equal(0, s.Manager.EntityCount);
        s.Map.Position = Start;
        // One frame is enough here, since the resource is already loaded and no Finish is needed.
        s.Frame();
        Assert.Equal(2, s.Manager.EntityCount);
        Assert.Equal(1, s.Assets.RequestsOf("mat/1000"));
    }

    [Fact]
    public void Each_bounds_step_asks_the_renderer_for_exactly_one_rebuild()
    {
        using var s = new StreamingScope([Near(0, 0), Near(1, 0, 2000)]);
        s.Frame();
        var renderer = ClientWorld.Default.GetExistingSystem<BatchedMeshInstanceRendererSystem>()!;
        s.Finish(1000);
        s.Frame();
        // Baselines are taken after the first entity exists, so what follows measures idle frames
        // first and then the arrival of resource 2000 alone.
        long steps = s.Manager.BoundsStepCount;
        int rebuilds = renderer.RebuildCount;
        s.Frames(3);
        Assert.Equal(steps, s.Manager.BoundsStepCount);
        Assert.Equal(rebuilds, renderer.RebuildCount);
        s.Finish(2000);
        s.Frames(3);
        Assert.Equal(steps + 1, s.Manager.BoundsStepCount);
        Assert.Equal(rebuilds + 1, renderer.RebuildCount);
        Assert.True(renderer.Enabled && renderer.LoadCompleted);
        Assert.Equal(2, renderer.m_InstancedRenderMeshBatchGroup!.BatchCount);
    }

    /// <summary>
    /// Low heights give minus a share of low: all of 0.5 at height 0, half of it at 30. The high
    /// rows fit high * (height / 250 - 1): 2 * (500 / 250 - 1) = 2 and 2 * (1000 / 250 - 1) = 6.
    /// The levels between, and a missing table, give 0.
    /// </summary>
    public static TheoryData<float, LodLevel, bool, float> TreeScales() => new()
    {
        { 0, LodLevel.Lod0, true, -0.5f },
        { 30, LodLevel.Lod0, true, -0.25f },
        { 100, LodLevel.Lod1, true, 0 },
        { 200, LodLevel.Lod2, true, 0 },
        { 500, LodLevel.Lod3, true, 2f },
        { 1000, LodLevel.Lod5, true, 6f },
        { 0, LodLevel.Lod0, false, 0 },
        { 1000, LodLevel.Lod5, false, 0 },
    };

    [Theory]
    [MemberData(nameof(TreeScales))]
    public void The_tree_scale_is_negative_near_the_ground_zero_in_between_and_grows_high_up(float height, LodLevel level, bool table, float expected)
    {
        var setting = table ? new LodSetting { LodDistances = MapCameraScope.Distances } : null;
        Assert.Equal(expected, VarnholdManager.TreeScaleFor(height, level, setting, low: 0.5f, high: 2f), 4);
    }

    [Fact]
    public void The_frame_sets_the_global_tree_scale()
    {
        // Height 500 with a high factor of 1 gives 1 * (500 / 250 - 1) = 1.
        using var s = new StreamingScope([], new Vector3(2560, 2 * 250, 2400));
        s.Manager.DecoratorScaleHigh = 1;
        s.Frame();
        s.Frame();
        Assert.Equal(1f, Shader.Globals.GetFloat(VarnholdManager.TreeGlobalScaleName), 4);
    }

    [Fact]
    public void Camera_moves_are_reported_only_beyond_the_tolerance()
    {
        using var s = new StreamingScope([]);
        var heard = new List<Vector3>();
        s.Manager.OnCameraMoved = heard.Add;
        s.Frame();
        Assert.Single(heard);
        s.Frame();
        // A shift of 0.0001 stays within the tolerance and 0.01 exceeds it.
        s.Map.Position = Start + new Vector3(0.0001f, 0, 0);
        s.Frame();
        Assert.Single(heard);
        s.Map.Position = Start + new Vector3(0.01f, 0, 0);
        s.Frame();
        Assert.Equal(2, heard.Count);
        Assert.Equal(s.Map.Position, heard[^1]);
    }

    [Fact]
    public void Restoring_the_minimum_height_goes_back_to_the_one_at_wake_after_several_sets()
    {
        using var scope = new MapCameraScope();
        var touch = scope.Camera.GameObject.AddComponent<Engine.Gestures.TouchCamera>();
        // Set before the manager wakes, because the height found then is the one kept for the
        // restore: after 50 and 80 it goes back to 30, not to 50.
        touch.MinZoomHeight = 30;
        VarnholdManager.SceneDescriptionSource = () => null;
        var go = new GameObject("VarnholdManager");
        go.SetActive(false);
        var manager = go.AddComponent<VarnholdManager>();
        manager.Camera = scope.Camera;
        go.SetActive(true);
        try
        {
            manager.SetCameraMinHeight(50);
            manager.SetCameraMinHeight(80);
            Assert.Equal(80, touch.MinZoomHeight);
            manager.RestoreCameraMinHeight();
            Assert.Equal(30, touch.MinZoomHeight);
            manager.onCameraZoom = false;
            manager.onDragSceneObject = true;
            Assert.False(touch.PinchZoomEnabled);
            Assert.True(touch.DragSceneObject);
        }
        finally
        {
            // The description source and the client world are static, so they are reset here, or
            // later tests would find no scene description.
            EngineObject.DestroyImmediate(go);
            VarnholdManager.SceneDescriptionSource = () => Vuk.Loader.Instance?.GetSceneDescription();
            ClientWorld.Dispose();
        }
    }

    [Fact]
    public void The_manager_makes_its_holders_and_parents_six_of_them_under_the_scene_holder()
    {
        using var s = new StreamingScope([]);
        s.Frame();
        var holder = s.Manager.SceneObectHolder!.Transform;
        var under = VarnholdManager.HolderNames.Where(n => holder.Find(n) is not null).ToArray();
        // HolderNames is filtered by what Find sees below the scene holder, so the result keeps
        // the order of HolderNames, and a seventh of those names found there would fail the test.
        Assert.Equal(["CityHolder", "MonsterHolder", "ResourceHolder", "FairHolder", "CityMonsterHolder", "ExploreMonsterHolder"], under);
        Assert.Null(s.Manager.FortreeHolder!.Transform.Parent);
        Assert.Null(s.Manager.EffectHolder!.Transform.Parent);
        Assert.Same(s.Manager, VarnholdManager.Instance);
    }
}
