/*
 * Tests how the terrain requests, keeps and replaces splat tiles, through a TerrainScope whose
 * loader records each request and finishes it only when the test says so. RequestImage takes a
 * slot of the tile's level and starts a load; GetSplatData looks for a loaded tile from the finest
 * level down and requests those it lacks. A slot taken in the current frame is not given away, so
 * the Frame calls between requests decide whether a tile can be evicted. A camera height of 3000
 * keeps the terrain from making requests of its own, which leaves the load list to the test.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Rendering;
using ZQ.Tech;

namespace Client.Tests.Terrain;

[Collection(ShellStatics.Name)]
public sealed class SplatTileTests
{
    private static string Path(int level, int x, int y) => $"_Res/Terrain/Splat/{level}/Splat_{x}_{y}.splat";

    [Fact]
    public void Keys_hold_the_level_and_the_low_8_bits_of_each_tile_index()
    {
        // The level sits above bit 15, then x, then y: 3 * 65536 + 7 * 256 + 2 = 198402.
        Assert.Equal(3 << 16 | 7 << 8 | 2, OptimizedTerrain.MakeKey(3, 7, 2));
        Assert.Equal(3, OptimizedTerrain.GetLevelInKey(OptimizedTerrain.MakeKey(3, 7, 2)));
        // 268 and 542 keep only their low 8 bits, 12 and 30, so indices 256 apart share a key.
        Assert.Equal(OptimizedTerrain.MakeKey(5, 12, 30), OptimizedTerrain.MakeKey(5, 12 + 256, 30 + 512));
    }

    [Fact]
    public void A_tile_is_asked_for_by_its_path_under_the_splat_root()
    {
        using var scope = new TerrainScope();
        scope.Frame();
        scope.Terrain.RequestImage(5, 12, 30);
        Assert.Contains(scope.Loader.Loads, l => l.Path == "_Res/Terrain/Splat/5/Splat_12_30.splat");
    }

    [Fact]
    public void Five_tiles_of_one_level_in_one_frame_take_the_four_slots_and_the_fifth_waits()
    {
        using var scope = new TerrainScope(3000); // level 2: the terrain itself asks for nothing
        scope.Frame();
        for (int x = 0; x < 5; x++) scope.Terrain.RequestImage(5, x, 0);
        // The fifth request starts no load, so x = 4 is absent from the list and has to be
        // requested again later.
        Assert.Equal([Path(5, 0, 0), Path(5, 1, 0), Path(5, 2, 0), Path(5, 3, 0)], scope.Loader.Loads.Select(l => l.Path));
        scope.Frame();
        scope.Terrain.RequestImage(5, 4, 0); // a later frame: slots of the last frame may go
        Assert.Equal(Path(5, 4, 0), scope.Loader.Loads[^1].Path);
    }

    [Fact]
    public void While_a_tile_loads_the_node_falls_back_level_by_level_asking_for_each_missing_one()
    {
        using var scope = new TerrainScope(100); // level 5
        scope.Frame();
        // A tile is 5120 / 2^level wide. At level 5 that is 160, so (2600, 2500) falls in tile
        // (16, 15); at level 3 it is 640, which gives (4, 3).
        var white = scope.Terrain.GetSplatData((2600, 2500), (20, 20), out _, out int key);
        // Nothing has loaded yet, so the search runs out of levels and ends with the white texture
        // and a level 2 key.
        Assert.Same(Texture2D.White, white);
        Assert.Equal(2, OptimizedTerrain.GetLevelInKey(key));
        Assert.Contains(scope.Loader.Loads, l => l.Path == Path(5, 16, 15));
        Assert.Contains(scope.Loader.Loads, l => l.Path == Path(3, 4, 3));

        var coarse = new Texture2D(1, 1, TextureFormat.Rgba32, "level 3");
        scope.Loader.For(Path(3, 4, 3)).Finish(coarse);
        Assert.Same(coarse, scope.Terrain.GetSplatData((2600, 2500), (20, 20), out var offset, out key));
        Assert.Equal(3, OptimizedTerrain.GetLevelInKey(key));
        // Position inside the tile, then node size, both as fractions of 640: 40 / 640 = 0.0625,
        // 580 / 640 = 0.90625 and 20 / 640 = 0.03125.
        Assert.Equal(new System.Numerics.Vector4(2600 % 640 / 640f, 2500 % 640 / 640f, 20 / 640f, 20 / 640f), offset);

        var fine = new Texture2D(1, 1, TextureFormat.Rgba32, "level 5");
        scope.Loader.For(Path(5, 16, 15)).Finish(fine);
        Assert.Same(fine, scope.Terrain.GetSplatData((2600, 2500), (20, 20), out _, out key));
        // Clamping keeps samples at a tile's edge from wrapping round to its opposite side.
        Assert.Equal(TextureWrapMode.Clamp, fine.WrapMode);
    }

    [Fact]
    public void A_load_that_finishes_after_its_slot_went_to_another_tile_is_destroyed_and_the_slot_kept()
    {
        using var scope = new TerrainScope(3000);
        scope.Frame();
        for (int x = 0; x < 4; x++) scope.Terrain.RequestImage(5, x, 0);
        scope.Frame();
        scope.Terrain.RequestImage(5, 9, 9); // takes the first slot, still loading (5, 0, 0)
        var late = new Texture2D(1, 1, TextureFormat.Rgba32, "late");
        scope.Loader.For(Path(5, 0, 0)).Finish(late);
        Assert.True(late.IsDestroyed);
        // The load handle must be given back even though its texture was thrown away.
        Assert.True(scope.Loader.For(Path(5, 0, 0)).Released);
        var newer = new Texture2D(1, 1, TextureFormat.Rgba32, "newer");
        scope.Loader.For(Path(5, 9, 9)).Finish(newer);
        Assert.False(newer.IsDestroyed);
        // Only (5, 9, 9) counts; the tiles at x = 1 to 3 hold slots but are still loading.
        Assert.Equal(1, scope.Terrain.ResidentTiles(5));
    }

    [Fact]
    public void A_failed_tile_keeps_its_slot_is_logged_once_and_not_asked_for_again()
    {
        using var scope = new TerrainScope(3000);
        var errors = new List<string>();
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = (line, _) => { if (line.Contains("失败")) errors.Add(line); };
        scope.Frame();
        scope.Terrain.RequestImage(3, 1, 1);
        // A null texture is how a load reports failure.
        scope.Loader.Loads[0].Finish(null);
        scope.Frame();
        // Asked in a new frame, so the missing second load comes from the remembered failure and
        // not from slots being taken in this frame.
        scope.Terrain.RequestImage(3, 1, 1);
        Assert.Single(scope.Loader.Loads);
        Assert.True(scope.Loader.Loads[0].Released);
        Assert.Single(errors);
        Assert.Contains("加载 " + Path(3, 1, 1) + " 失败,无法正常使用这级 Lod!", errors[0]);
    }

    [Fact]
    public void Every_load_is_given_back_whatever_became_of_it()
    {
        // Disposed by hand at the end, because the terrain has to be destroyed and the last loads
        // finished while the rest of the scope still stands.
        var scope = new TerrainScope(100);
        scope.Frame();
        scope.Loader.FinishAll();                        // loaded: kept by their slots
        scope.Terrain.RequestImage(3, 0, 0);
        scope.Loader.Loads[^1].Finish(null);             // failed
        scope.Frame();
        for (int x = 0; x < 4; x++) scope.Terrain.RequestImage(5, x, 31);
        scope.Frame();
        for (int x = 0; x < 4; x++) scope.Terrain.RequestImage(5, x, 30); // evicts loaded and pending tiles
        scope.Loader.FinishAll();                        // the evicted pending ones finish late
        scope.Frame();
        for (int x = 0; x < 2; x++) scope.Terrain.RequestImage(5, x, 29); // still loading when the terrain goes
        EngineObject.DestroyImmediate(scope.Terrain.GameObject);
        // These callbacks arrive after the terrain is gone and must still release their loads.
        scope.Loader.FinishAll();
        Assert.All(scope.Loader.Loads, l => Assert.True(l.Released, l.Path));
        scope.Dispose();
    }
}
