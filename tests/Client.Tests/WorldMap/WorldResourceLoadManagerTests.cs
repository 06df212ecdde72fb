/*
 * Drives WorldResourceLoadManager by hand through load, release and report, one frame at a time.
 * Each test asks for ids through LoaderScope, ends their mesh and material loads when it chooses,
 * and then calls Update, which reports the ids that became ready. The cases cover reference counts
 * across release and repeated requests, halves that end in different frames, shared paths, missing
 * load info and loads that end with nothing. The asset source is static, so each scope installs
 * its own and puts the facade source back on disposal.
 */
using Client.Tests.App;
using Varnhold;
using Vuk;

namespace Client.Tests.WorldMap;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// the tests swap the static AssetSource.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class WorldResourceLoadManagerTests
{
    /// <summary>A loader over the stand-in assets whose reports are kept frame by frame.</summary>
    private sealed class LoaderScope : IDisposable
    {
        public readonly ControlledAssets Assets = new();
        public readonly WorldResourceLoadManager Loader;
        public readonly List<int[]> Reports = new();
        private readonly LogScope _log = new();

        /// <summary>
        /// Without paths every id resolves to its derived mesh and material keys. With paths, an id
        /// outside the table throws, which is how a test produces a resource without load info.
        /// Reported ids are sorted and copied, so assertions do not depend on report order or on
        /// the loader's own collection.
        /// </summary>
        public LoaderScope(Dictionary<int, (string Mesh, string Mat)>? paths = null)
        {
            WorldResourceLoadManager.AssetSource = Assets;
            Loader = new WorldResourceLoadManager(ids => Reports.Add(ids.Order().ToArray()), id =>
                paths is null ? new SceneDescription.ResLoadInfo { ResId = id, MeshPath = StreamingScope.MeshKey(id), MatPath = StreamingScope.MatKey(id) }
                : paths.TryGetValue(id, out var p) ? new SceneDescription.ResLoadInfo { ResId = id, MeshPath = p.Mesh, MatPath = p.Mat }
                : throw new KeyNotFoundException($"resource id {id} is not in the scene description"));
        }

        public LogScope Log => _log;

        public void Request(params int[] ids) => Loader.NotifyResChange([.. ids], []);

        public void Release(params int[] ids) => Loader.NotifyResChange([], [.. ids]);

        /// <summary>One frame's update; the ids it reported (empty when none).</summary>
        public int[] Update()
        {
            // The count taken before the update tells a new report from an old one. Without it a
            // quiet frame would return the previous frame's ids again.
            int before = Reports.Count;
            Loader.Update();
            return Reports.Count > before ? Reports[^1] : [];
        }

        public void Finish(int id)
        {
            Assets.Finish(StreamingScope.MeshKey(id), StreamingScope.NewMesh());
            Assets.Finish(StreamingScope.MatKey(id), StreamingScope.NewMaterial());
        }

        public void Dispose()
        {
            WorldResourceLoadManager.AssetSource = new FacadeWorldAssetSource();
            _log.Dispose();
        }
    }

    [Fact]
    public void A_resource_whose_halves_loaded_for_an_earlier_request_starts_no_load_and_is_reported_at_the_next_update()
    {
        using var s = new LoaderScope();
        s.Request(7);
        s.Finish(7);
        Assert.Equal([7], s.Update());
        s.Release(7);
        s.Request(7);
        // The two requests are the mesh and the material of the first request; asking again after
        // the release added none.
        Assert.Equal(2, s.Assets.Requests.Count);
        Assert.Equal([7], s.Update());
        Assert.Empty(s.Update());
        Assert.NotNull(s.Loader.GetMeshAndMat(7).Mesh);
    }

    [Fact]
    public void Released_and_requested_again_while_loading_starts_one_load_and_reports_once()
    {
        using var s = new LoaderScope();
        s.Request(7);
        Assert.Empty(s.Update());
        s.Release(7);
        s.Request(7);
        Assert.Empty(s.Update());
        s.Finish(7);
        Assert.Equal([7], s.Update());
        Assert.Empty(s.Update());
        Assert.Equal(1, s.Assets.RequestsOf(StreamingScope.MeshKey(7)));
        // The count goes 1, 0, 1 over request, release and request, while the single mesh load
        // stays in flight throughout.
        Assert.Equal(1, s.Loader.CurrentResLoadEntries[7].RefCount);
    }

    [Fact]
    public void A_resource_released_before_its_loads_finish_is_not_reported()
    {
        using var s = new LoaderScope();
        s.Request(7, 8);
        s.Release(7);
        s.Finish(7);
        s.Finish(8);
        Assert.Equal([8], s.Update());
        Assert.Equal((null, null), s.Loader.GetMeshAndMat(7));
        // The entry stays in the table after the release with a count of 0, so both finished loads
        // still find it, yet the id is neither reported nor answered.
        Assert.Equal(0, s.Loader.CurrentResLoadEntries[7].RefCount);
    }

    [Fact]
    public void A_mesh_that_finishes_two_frames_before_its_material_is_reported_in_the_material_s_frame()
    {
        using var s = new LoaderScope();
        s.Request(7);
        s.Assets.Finish(StreamingScope.MeshKey(7), StreamingScope.NewMesh());
        var frames = new List<int[]> { s.Update(), s.Update() };
        s.Assets.Finish(StreamingScope.MatKey(7), StreamingScope.NewMaterial());
        frames.Add(s.Update());
        frames.Add(s.Update());
        // The mesh alone reports nothing in the first two frames; the material completes the pair
        // in the third, and the fourth shows that the report is not repeated.
        Assert.Equal([[], [], [7], []], frames);
        Assert.Equal(0, s.Loader.LoadsInFlight);
    }

    [Fact]
    public void Two_ids_naming_one_mesh_path_start_two_mesh_loads()
    {
        using var s = new LoaderScope(new() { [1000] = ("m/tree", "m/a"), [1001] = ("m/tree", "m/b") });
        s.Request(1000, 1001);
        Assert.Equal(2, s.Assets.RequestsOf("m/tree"));
        // Each id owns two entries, one under the plain id and one with the sign bit set. The
        // latter are negative, for example 1000 becomes -2147482648, so they sort first.
        Assert.Equal([1000 | int.MinValue, 1001 | int.MinValue, 1000, 1001], s.Loader.CurrentResLoadEntries.Keys.Order());
        // Keys are compared in enumeration order: for each id the material entry comes before the
        // mesh entry.
        Assert.Equal([ResLoadEnum.Mat, ResLoadEnum.Mesh, ResLoadEnum.Mat, ResLoadEnum.Mesh],
            s.Loader.ResLoadEntries.Keys.Select(k => k.ResType));
    }

    [Fact]
    public void An_id_without_load_info_is_logged_and_dropped_while_the_others_load()
    {
        using var s = new LoaderScope(new() { [1000] = ("m/tree", "m/a") });
        // The lookup throws for 999, which stands first on purpose of the check: its failure must
        // not keep 1000 from starting its two loads.
        s.Loader.NotifyResChange([999, 1000], []);
        Assert.Equal(["m/a", "m/tree"], s.Assets.Requests.Order(StringComparer.Ordinal));
        Assert.False(s.Loader.ResTurpleInfos.ContainsKey(999));
        Assets(s).Finish("m/tree", StreamingScope.NewMesh());
        Assets(s).Finish("m/a", StreamingScope.NewMaterial());
        Assert.Equal([1000], s.Update());
        Assert.Contains("world resource 999 cannot load", s.Log.Read());
    }

    [Fact]
    public void A_load_that_ends_without_an_asset_is_logged_once_and_the_resource_answers_none()
    {
        using var s = new LoaderScope();
        s.Request(7);
        s.Assets.Finish<Engine.Rendering.Mesh>(StreamingScope.MeshKey(7), null);
        s.Assets.Finish(StreamingScope.MatKey(7), StreamingScope.NewMaterial());
        // A load that ends with null still counts as ended, so the id is reported and nobody waits
        // for it forever.
        Assert.Equal([7], s.Update());
        s.Update();
        // One missing half withholds both: the material did load, but the pair is answered as
        // nulls.
        Assert.Equal((null, null), s.Loader.GetMeshAndMat(7));
        Assert.Single(s.Log.Read().Split('\n'), l => l.Contains("world resource 7: its Mesh did not load"));
    }

    private static ControlledAssets Assets(LoaderScope s) => s.Assets;
}
