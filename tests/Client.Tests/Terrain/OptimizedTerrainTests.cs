/*
 * Drives OptimizedTerrain without a real screen: TerrainScope sets up a terrain and a camera,
 * Frame advances it, and the tests inspect the recorded draws, counters and loads. They cover the
 * patch mesh, the choice of detail level, materials and instance data, batching, node reuse and
 * missing assets. State such as DefaultLodLevel and Draws is read after a frame has run. Several
 * tests set static members, so the class shares the ShellStatics collection.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Rendering;
using ZQ.Tech;

namespace Client.Tests.Terrain;

[Collection(ShellStatics.Name)]
public sealed class OptimizedTerrainTests
{
    [Fact]
    public void The_patch_mesh_has_17_by_17_vertices_and_checkerboard_diagonals()
    {
        using var scope = new TerrainScope();
        var mesh = scope.Terrain.CreateMesh();
        var vertices = mesh.Vertices.ToArray();
        var indices = mesh.Indices.ToArray();
        // Sixteen cells per side need 17 vertices, so there are 17 × 17 = 289, and 16 × 16 cells ×
        // 2 triangles × 3 indices = 1536.
        Assert.Equal((289, 1536), (vertices.Length, indices.Length));
        Assert.Equal(new Vector3(0, 35, 0), vertices[0]);
        // A vertex sits at index x * 17 + z, so this one is x 1, z 16. The UV below divides the
        // same pair by 16: 8/16 and 4/16.
        Assert.Equal(new Vector3(1, 0, 16), vertices[1 * 17 + 16]);
        Assert.Equal(new Vector2(0.5f, 0.25f), mesh.Uv[8 * 17 + 4]);
        // The even cell is split along 0 to 18 and its odd neighbour along 2 to 18, so the
        // diagonals alternate.
        Assert.Equal([0, 1, 18, 0, 18, 17], indices[..6]);   // cell (0, 0): even
        Assert.Equal([1, 2, 18, 2, 19, 18], indices[6..12]); // cell (0, 1): odd
    }

    /// <summary>
    /// Columns are camera height, ASTC support and expected level. A height of 300 sees about 249
    /// units of ground, the one height here where ASTC changes the result.
    /// </summary>
    public static TheoryData<float, bool, int> Levels() => new()
    {
        // The top edge sees 0.83 × the height of ground.
        { 100, true, 5 }, { 300, true, 3 }, { 1000, true, 2 },
        { 100, false, 5 }, { 300, false, 2 }, { 1000, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_splat_level_follows_the_ground_width_across_the_top_of_the_view(float height, bool astc, int level)
    {
        using var scope = new TerrainScope(height, astc);
        scope.Frame();
        Assert.Equal(level, scope.Terrain.DefaultLodLevel);
    }

    /// <summary>
    /// Level view at height 100 gives 5. Pitched up by 30 degrees, the top of the view misses the
    /// ground, and the result is the same 2 as from height 1000.
    /// </summary>
    [Fact]
    public void A_view_of_the_sky_counts_as_far()
    {
        using var scope = new TerrainScope(100);
        scope.Camera.Transform.Rotation = Engine.Core.EulerAngles.ToQuaternion(new Vector3(-30, 0, 0));
        scope.Frame();
        Assert.Equal(2, scope.Terrain.DefaultLodLevel);
    }

    [Fact]
    public void High_up_every_group_is_level_2_and_draws_the_combined_material_with_the_white_control()
    {
        using var scope = new TerrainScope(3000);
        scope.Frame();
        var draws = scope.Draws;
        // Assert.All passes on an empty list, so this check has to come first.
        Assert.NotEmpty(draws);
        Assert.All(draws, d =>
        {
            Assert.Same(scope.Terrain.CombinedTileTextureMaterial, d.Material);
            Assert.Same(Texture2D.White, d.Textures["_Control"]);
            Assert.Equal(35, d.Uniforms["_TerrainHeight"].X);
        });
        Assert.Empty(scope.Loader.Loads);
    }

    [Fact]
    public void In_audit_mode_the_overlay_hides_the_terrain_or_swaps_its_material()
    {
        using var scope = new TerrainScope(3000);
        // The three steps share one scope: audit mode with rendering off draws nothing, with
        // rendering on it draws SubMat1, and outside audit mode CanRender is ignored.
        OptimizedTerrain.AuditMode = true;
        OptimizedTerrain.CanRender = false;
        scope.Frame();
        Assert.Empty(scope.Draws);
        OptimizedTerrain.CanRender = true;
        OptimizedTerrain.SubMat1 = new Material(StockShaders.UnlitColor, "audit");
        scope.Frame();
        Assert.NotEmpty(scope.Draws);
        Assert.All(scope.Draws, d => Assert.Same(OptimizedTerrain.SubMat1, d.Material));
        OptimizedTerrain.AuditMode = false;
        OptimizedTerrain.CanRender = false; // read only in audit mode
        scope.Frame();
        Assert.NotEmpty(scope.Draws);
    }

    [Fact]
    public void A_group_of_1023_leaves_is_drawn_in_two_calls()
    {
        using var scope = new TerrainScope(3000);
        scope.Frame();
        // A real leaf from the render queue is repeated 1023 times, since the batching depends on
        // the number of leaves and not on their being different.
        int leaf = scope.Terrain.Terrain!.CurrentRenderQueue[0];
        using var leaves = new NativeList<int>(1023, Allocator.Persistent);
        for (int i = 0; i < 1023; i++) leaves.Add(leaf);
        scope.Terrain.DrawLeaves(leaves);
        Assert.Equal((2, 1023), (scope.Terrain.Draws, scope.Terrain.DrawnLeaves));
    }

    [Fact]
    public void A_patch_instance_is_scaled_to_its_leaf_and_placed_on_the_map()
    {
        using var scope = new TerrainScope(3000);
        scope.Frame();
        var draw = scope.Draws[0];
        var m = draw.Matrices[0];
        var st = draw.PerInstance["_Terrain_Index_ST"][0];
        // Z is the leaf's share of the 5120-unit map edge. With Z = 0.25 the edge is 1280, the
        // 16-cell mesh is scaled by 80 and the control scale is 1.
        float edge = st.Z * 5120;
        Assert.Equal(edge / 16, m.M11, 3);
        Assert.Equal(new Vector3(st.X * 5120, 0, st.Y * 5120), m.Translation);
        Assert.Equal(new Vector4(0, 0, edge / 1280, edge / 1280), draw.PerInstance["_Terrain_Control_ST"][0]);
    }

    [Fact]
    public void A_long_flight_and_the_return_leave_the_node_pools_as_they_were()
    {
        using var scope = new TerrainScope(60);
        scope.Frame(2);
        // The baseline has to be above zero, or the final comparison could pass with no nodes in
        // use at all.
        int baseline = scope.Terrain.Terrain!.UsedBlocks;
        Assert.True(baseline > 0);
        var start = scope.Position;
        for (int i = 0; i < 120; i++)
        {
            float t = i / 120f * MathF.Tau;
            // The path is a closed loop that stays within the 5120-unit map, with x from 560 to
            // 4560 and z from 600 to 4200. The height climbs from 60 to 1560 halfway and comes
            // down again, so nodes are split and merged along the way.
            scope.Position = new Vector3(2560 + 2000 * MathF.Sin(t), 60 + 1500 * MathF.Sin(t / 2), 2400 + 1800 * MathF.Sin(2 * t));
            scope.Frame();
        }
        // The last step stops just short of a full turn, so the exact start position is restored
        // before blocks are counted.
        scope.Position = start;
        scope.Frame();
        Assert.Equal(baseline, scope.Terrain.Terrain.UsedBlocks);
    }

    [Fact]
    public void Without_materials_or_data_the_terrain_logs_once_and_skips_what_it_cannot_draw()
    {
        using var scope = new TerrainScope(3000);
        scope.Terrain.CombinedTileTextureMaterial = null;
        var lines = new List<string>();
        // The handler is set before the frames run and keeps just the terrain's lines. Logging on
        // every one of the three frames would give more than the two expected.
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = (line, _) => { if (line.Contains("OptimizedTerrain")) lines.Add(line); };
        scope.Frame(3);
        Assert.Empty(scope.Draws);
        Assert.Equal(2, lines.Count); // no Data, no combined material: once each
    }
}
