/*
 * Loads textures, sprites, atlases and splat files from content built anew for each test, and
 * checks pixels, names, failure messages and unloading. The constructor writes the images with
 * their JSON descriptions and builds them; Load then starts a request and runs frames until it is
 * done, so its handle may also have failed. Loaded atlases are entered by tag in a static table,
 * through which SpriteAtlasManager requests are answered.
 */
using ABSystem;
using ABSystem.ResourceProviders;
using ContentBuilder;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Tests.Assets;

/// <summary>Textures, sprites, atlases and splat files from a built content tree.</summary>
[Collection(AssetSystemCollection.Name)]
public class RenderingAssetTests : AssetTest
{
    /// <summary>
    /// Rectangles are x, y, width and height, so the two sprites are the left and right halves of
    /// the 4 by 4 image.
    /// </summary>
    private const string SpriteSheet = """{"sprites":[{"name":"left","rect":[0,0,2,4]},{"name":"right","rect":[2,0,2,4],"pivot":[0,0]}]}""";
    private const string AtlasSprites = """{"sprites":[{"name":"a","rect":[0,0,2,2]},{"name":"b","rect":[2,2,2,2]}]}""";

    public RenderingAssetTests()
    {
        SourcePng("_Res/Icons/gold.png", 4, 4);
        Source("_Res/Icons/gold.png" + ContentBuild.SpriteSheetSuffix, SpriteSheet);
        Source("_Res/SpriteAtlas/common.spriteatlas", AtlasSprites);
        SourcePng("_Res/SpriteAtlas/common.spriteatlas.png", 4, 4);
        // Carries the tag "common" although its file is common2, so it competes with the first
        // atlas, which has no explicit tag and answers to its file name.
        Source("_Res/SpriteAtlas/common2.spriteatlas", """{"tag":"common","sprites":[{"name":"a","rect":[0,0,1,1]}]}""");
        SourcePng("_Res/SpriteAtlas/common2.spriteatlas.png", 2, 2);
        SourcePng("_Res/Terrain/Splat/5/Splat_1_2.splat", 2, 2);
        BuildContent();
        // The table is static and outlives a test instance, so entries left by one test would
        // answer requests in the next.
        SpriteAtlasProvider.atlasTag2Atlas.Clear();
    }

    public override void Dispose()
    {
        SpriteAtlasProvider.atlasTag2Atlas.Clear();
        base.Dispose();
    }

    private static AsyncOperationHandle<T> Load<T>(string key)
    {
        var h = AssetFacade.LoadAssetAsync<T>(key);
        FramesUntil(h);
        return h;
    }

    [Fact]
    public void A_texture_loads_decoded_with_its_pixels()
    {
        var texture = Load<Texture2D>("_Res/Icons/gold.png").Result!;
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        // The expected red is 48: column 3 times 16 plus source row 0, because stored row 3 of 4
        // is source row 4 - 1 - 3 = 0.
        Assert.Equal((byte)(3 * 16 + 0), texture.GetPixel(3, 3).R);   // rows are stored bottom first: (3, 3) is the top row
    }

    [Fact]
    public void Sprites_come_as_an_array_or_a_list_of_sub_assets_but_not_as_a_single_main_asset()
    {
        var array = Load<Sprite[]>("_Res/Icons/gold.png").Result!;
        Assert.Equal(["left", "right"], array.Select(s => s.Name));
        Assert.Equal(new System.Numerics.Vector4(2, 0, 2, 4), array[1].Rect);

        var list = Load<List<Sprite>>("_Res/Icons/gold.png").Result!;
        Assert.Equal(["left", "right"], list.Select(s => s.Name));

        // The sprites are sub-assets of the image, so asking for one Sprite finds no main asset of
        // that type and the load fails.
        var single = Load<Sprite>("_Res/Icons/gold.png");
        Assert.Equal(AsyncOperationStatus.Failed, single.Status);
        Assert.Contains(Errors, e => e.StartsWith("从 AssetBundle 文件("));
    }

    [Fact]
    public void An_atlas_loads_through_its_atlas_bundle_and_answers_the_engines_request_by_tag()
    {
        var atlas = Load<SpriteAtlas>("_Res/SpriteAtlas/common.spriteatlas").Result!;
        Assert.Equal("common", atlas.Name);
        Assert.NotNull(atlas.GetSprite("b"));
        Assert.True(File.Exists(Path.Combine(BundleFolder, ContentBuild.FlatKey("_Res/SpriteAtlas/common.spriteatlas") + ".ab")));

        SpriteAtlas? answered = null;
        // The callback runs before RequestAtlas returns, so answered can be checked right away.
        // Without an atlas for the tag the result is false.
        Assert.True(SpriteAtlasManager.RequestAtlas("common", a => answered = a));
        Assert.Same(atlas, answered);
        Assert.False(SpriteAtlasManager.RequestAtlas("nobody", _ => { }));
    }

    [Fact]
    public void Of_two_atlases_with_one_tag_the_later_answers_and_releasing_the_earlier_keeps_it()
    {
        var first = Load<SpriteAtlas>("_Res/SpriteAtlas/common.spriteatlas");
        var second = Load<SpriteAtlas>("_Res/SpriteAtlas/common2.spriteatlas");
        SpriteAtlas? answered = null;
        SpriteAtlasManager.RequestAtlas("common", a => answered = a);
        Assert.Same(second.Result, answered);

        // The tag now belongs to the second atlas, so releasing the first must not remove that
        // entry. Only releasing the second leaves the tag unanswered.
        AssetFacade.Release(first.Result);
        Assert.True(SpriteAtlasManager.RequestAtlas("common", a => answered = a));
        Assert.Same(second.Result, answered);

        AssetFacade.Release(second.Result);
        Assert.False(SpriteAtlasManager.RequestAtlas("common", _ => { }));
    }

    [Fact]
    public void A_splat_file_loads_from_the_packaged_folder_and_a_missing_one_names_its_path()
    {
        var splat = Load<Texture2D>("_Res/Terrain/Splat/5/Splat_1_2.splat");
        Assert.Equal(AsyncOperationStatus.Succeeded, splat.Status);
        Assert.Equal(2, splat.Result!.Width);

        string file = Path.Combine(BundleFolder, ContentBuild.FlatKey("_Res/Terrain/Splat/5/Splat_1_2.splat"));
        // The texture is released before the file is deleted, so the second load has to go back to
        // the disk instead of reusing the loaded one.
        AssetFacade.Release(splat.Result);
        File.Delete(file);
        var missing = Load<Texture2D>("_Res/Terrain/Splat/5/Splat_1_2.splat");
        Assert.Equal(AsyncOperationStatus.Failed, missing.Status);
        Assert.Contains("SplatAssetProvider 加载 file://" + file + " 失败", missing.OperationException!.Message);
    }

    [Fact]
    public void Unloading_a_bundle_destroys_its_textures()
    {
        var texture = Load<Texture2D>("_Res/Icons/gold.png").Result!;
        // This was the only load from the bundle, so the release unloads it and destroys the
        // texture without running a frame.
        AssetFacade.Release(texture);
        Assert.True(texture.IsDestroyed);
    }
}
