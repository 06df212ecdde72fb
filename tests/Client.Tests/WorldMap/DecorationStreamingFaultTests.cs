/*
 * Covers the awkward paths of decoration streaming: no scene description, a destroyed manager,
 * missing load info, loads without an asset, refused material ids, unknown resources and a switch
 * of the store. StreamingScope supplies the placements, the camera, a VarnholdManager and assets
 * that finish on request, so a test runs frames, finishes loads and reads the counts and the log.
 * Visible decorations wait for their resource and become entities in a frame after it has loaded.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Varnhold;
using Vuk;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class DecorationStreamingFaultTests
{
    private static readonly Vector3 Start = new(2560, 100, 2400);
    private static readonly Vector3 FarAway = new(4200, 100, 900);

    /// <summary>
    /// Places a decoration 2 * dx columns from the cell at the view's centre, so dx 1 is two cells
    /// to the side and still in view from Start.
    /// </summary>
    private static (int, SceneDescription.PRS) Near(int dx, int resId)
    {
        var (c, r) = StreamingScope.CentreCell(Start);
        return (resId, StreamingScope.At(c + 2 * dx, r));
    }

    [Fact]
    public void Without_a_scene_description_the_map_runs_with_no_decorations()
    {
        using var s = new StreamingScope([Near(0, 1000)]);
        VarnholdManager.SceneDescriptionSource = () => null;
        var go = new GameObject("Second");
        // Kept inactive so that the component wakes only once it has its camera and the first
        // manager is gone.
        go.SetActive(false);
        var manager = go.AddComponent<VarnholdManager>();
        manager.Camera = s.Map.Camera;
        EngineObject.DestroyImmediate(s.Manager.GameObject);
        go.SetActive(true);
        s.Frames(3);
        Assert.Equal(0, manager.VisibleStubCount);
        Assert.Empty(s.Assets.Requests);
        Assert.Contains("world scene description missing", s.Map.Log.Read());
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void A_destroyed_manager_is_no_longer_the_instance_and_static_callers_see_none()
    {
        using var s = new StreamingScope([Near(0, 1000)]);
        s.Frame();
        EngineObject.DestroyImmediate(s.Manager.GameObject);
        Assert.Null(VarnholdManager.Instance);
        Assert.Throws<InvalidOperationException>(() => WorldResourceLoadManager.GetConfigData(1000));
        // The load ends after its map did; the late result must neither throw nor bring a record
        // back.
        s.Finish(1000);
        WorldResourceLoadManager.Instance.Update();
        // The ended map's resources were released, so nothing is left to report.
        Assert.Empty(WorldResourceLoadManager.Instance.ResTurpleInfos);
    }

    [Fact]
    public void A_decoration_whose_resource_has_no_load_info_is_logged_and_the_others_stream()
    {
        using var s = new StreamingScope([Near(0, 1000), Near(1, 2000)]);
        s.Description.ResLoadInfos.RemoveAll(i => i.ResId == 2000);
        var go = new GameObject("Again");
        go.SetActive(false);
        EngineObject.DestroyImmediate(s.Manager.GameObject);
        var manager = go.AddComponent<VarnholdManager>();
        manager.Camera = s.Map.Camera;
        go.SetActive(true);
        s.Frame();
        s.Finish(1000);
        s.Frame();
        // The decoration without load info still counts as visible; it just gets no entity.
        Assert.Equal(2, manager.VisibleStubCount);
        Assert.Equal(1, manager.EntityCount);
        Assert.Contains("world resource 2000 cannot load", s.Map.Log.Read());
        EngineObject.DestroyImmediate(go);
    }

    [Fact]
    public void A_resource_that_loads_without_an_asset_drops_its_waiting_decorations_with_one_line_and_they_leave_as_usual()
    {
        using var s = new StreamingScope([Near(0, 1000), Near(1, 1000), Near(2, 2000)]);
        s.Frame();
        // Only the mesh half is missing, but the loaded material does not save the resource: its
        // two waiting decorations are dropped together, with one log line.
        s.Assets.Finish<Engine.Rendering.Mesh>(StreamingScope.MeshKey(1000), null);
        s.Assets.Finish(StreamingScope.MatKey(1000), StreamingScope.NewMaterial());
        s.Finish(2000);
        s.Frames(2);
        Assert.Equal(1, s.Manager.EntityCount);
        Assert.Equal(0, s.Manager.QueuedResourceCount);
        // Entity.Null rather than null: the decoration no longer waits for a resource.
        Assert.Equal(Entity.Null, s.Manager.EntityOf(0));
        Assert.Single(s.Map.Log.Read().Split('\n'), l => l.Contains("decoration resource 1000 has no mesh or material: 2 decorations"));
        s.Map.Position = FarAway;
        // Dropped decorations must still give up their hold on the resource when they leave, or
        // its record would remain.
        s.Frame();
        Assert.Equal(0, s.Manager.VisibleStubCount);
        Assert.Empty(WorldResourceLoadManager.Instance.ResTurpleInfos);
    }

    [Fact]
    public void A_material_id_of_1000_or_more_is_refused_with_one_warning()
    {
        // Such ids cannot come from a resource id, but the file stores the two ids apart.
        using var s = new StreamingScope([Near(0, 3000), Near(1, 3000), Near(2, 2000)], patchFile: file =>
        {
            // Overwrites the two-byte material id of the first two decorations and leaves their
            // mesh id, 3, as it was.
            for (int i = 0; i < 2; i++) BitConverter.TryWriteBytes(file.AsSpan(StreamingScope.MatIdOffset(i), 2), (ushort)1000);
        });
        // Confirms that the patched id reached the store, without which the checks below would
        // prove nothing.
        Assert.Equal((ushort)1000, ZQ.SceneDecoration.TerrainDecoration.Instance.GetDecorationByStub(0)!.MatId);
        s.Frame();
        Assert.Equal(1, s.Manager.VisibleStubCount);
        Assert.Equal(["mat/2000", "mesh/2000"], s.Assets.Requests.Order(StringComparer.Ordinal));
        Assert.Single(s.Map.Log.Read().Split('\n'), l => l.Contains("decoration material id 1000 of mesh 3"));
    }

    [Fact]
    public void A_reported_resource_without_a_record_is_skipped()
    {
        using var s = new StreamingScope([Near(0, 1000)]);
        s.Frame();
        // No decoration uses 4242, so the manager has no record for it and must not queue it.
        s.Manager.OnNewResLoaded([4242]);
        s.Frame();
        Assert.Equal(0, s.Manager.QueuedResourceCount);
        Assert.Equal(0, s.Manager.EntityCount);
    }

    [Fact]
    public void Switching_the_store_to_its_checkerboard_and_back_empties_the_map_first()
    {
        using var s = new StreamingScope([Near(0, 1000), Near(1, 1000)]);
        s.Frame();
        s.Finish(1000);
        s.Frame();
        Assert.Equal(2, s.Manager.EntityCount);
        s.Manager.SetFakeDecorations(true);
        // The map is emptied inside the call, before any frame runs, so no entity of the old store
        // is left when the new one fills the view.
        Assert.Equal(0, s.Manager.EntityCount);
        s.Frames(3);
        Assert.True(s.Manager.VisibleStubCount > 2);
        Assert.True(s.Manager.EntityCount > 0);
        s.Manager.SetFakeDecorations(false);
        Assert.Equal(0, s.Manager.VisibleStubCount);
        s.Frames(2);
        Assert.Equal(2, s.Manager.EntityCount);
        ZQ.SceneDecoration.TerrainDecoration.UseFakeData = false;
    }
}
