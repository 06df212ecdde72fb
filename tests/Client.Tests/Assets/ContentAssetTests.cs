/*
 * Builds a small content tree of text-form assets and loads it through AssetFacade, checking that
 * fields, sprites, textures and scenes arrive and that bundles are given back. The static
 * constructor registers the two test types, then the instance constructor writes the sources and
 * runs BuildContent before each test. Loads are asynchronous: a test starts one, calls FramesUntil
 * on its handle and only then reads Result. Several assets point at gold.png or the atlas, which
 * is how references across bundles are exercised.
 */
using ABSystem;
using ContentBuilder;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.Assets;

/// <summary>
/// The public fields are filled by name from the "fields" object of the prefab and scene sources,
/// so renaming one means changing that JSON too.
/// </summary>
public sealed class AssetTestBadge : Behaviour
{
    public string Label = "";
    public Sprite? Icon;
    public Sprite? AtlasIcon;
}

public sealed class AssetTestParams : DataAsset
{
    public float Speed;
    public Texture2D? Cover;
}

/// <summary>Templates, scenes and data assets in the content text form, with references into other bundles.</summary>
[Collection(AssetSystemCollection.Name)]
public class ContentAssetTests : AssetTest
{
    /// <summary>
    /// Runs once, before the first test instance, whereas the instance constructor runs for each
    /// test. The registered strings are the "type" values used in the sources below.
    /// </summary>
    static ContentAssetTests()
    {
        ContentTypes.Register<AssetTestBadge>("AssetTestBadge");
        ContentTypes.Register<AssetTestParams>("AssetTestParams");
    }

    public ContentAssetTests()
    {
        SourcePng("_Res/Icons/gold.png", 4, 4);
        // The sheet cuts the 4 by 4 image into a sprite covering its left half; "gold.png#left" in
        // the prefab refers to it by name.
        Source("_Res/Icons/gold.png" + ContentBuild.SpriteSheetSuffix, """{"sprites":[{"name":"left","rect":[0,0,2,4]}]}""");
        Source("_Res/SpriteAtlas/common.spriteatlas", """{"sprites":[{"name":"a","rect":[0,0,2,2]}]}""");
        SourcePng("_Res/SpriteAtlas/common.spriteatlas.png", 4, 4);
        Source("_Res/Prefabs/UI/Main.prefab", """
            {"objects":[{"name":"Main","components":[{"type":"AssetTestBadge","fields":{
              "Label":"hello","Icon":{"asset":"_Res/Icons/gold.png#left"},"AtlasIcon":{"asset":"_Res/SpriteAtlas/common.spriteatlas#a"}}}],
              "children":[{"name":"Child"}]}]}
            """);
        Source("_Res/Scenes/Battle.scene", """{"objects":[{"name":"BattleRoot","components":[{"type":"AssetTestBadge","fields":{"Label":"battle"}}]}]}""");
        Source("_Res/Config/Params.asset", """{"type":"AssetTestParams","fields":{"Speed":3,"Cover":{"asset":"_Res/Icons/gold.png"}}}""");
        Source("_Res/Materials/Icon.mat", """{"shader":"Unlit/Texture","keywords":["GAMMA_HIGH"],"textures":{"_MainTex":{"asset":"_Res/Icons/gold.png"}}}""");
        Source("_Res/Meshes/Tri.mesh", """{"vertices":[[0,0,0],[1,0,0],[0,1,0]],"indices":[0,1,2]}""");
        BuildContent();
    }

    [Fact]
    public void A_material_gets_its_shader_keywords_and_a_texture_from_another_bundle_and_a_mesh_its_triangles()
    {
        var material = AssetFacade.LoadAssetAsync<Material>("_Res/Materials/Icon.mat");
        FramesUntil(material);
        Assert.Equal("Unlit/Texture", material.Result!.Shader.Name);
        Assert.Contains("GAMMA_HIGH", material.Result.Keywords);
        // The width of 4 is that of the source image, which shows that the reference was resolved
        // to the real texture.
        Assert.Equal(4, material.Result.MainTexture!.Width);

        var mesh = AssetFacade.LoadAssetAsync<Mesh>("_Res/Meshes/Tri.mesh");
        FramesUntil(mesh);
        Assert.Equal(3, mesh.Result!.VertexCount);
    }

    [Fact]
    public void A_template_instance_gets_its_fields_and_the_assets_of_other_bundles()
    {
        var h = AssetFacade.InstantiateAsync("_Res/Prefabs/UI/Main.prefab");
        FramesUntil(h);

        var instance = h.Result!;
        Assert.Equal("Main", instance.Name);
        Assert.NotNull(instance.Transform.Find("Child"));
        var badge = instance.GetComponent<AssetTestBadge>()!;
        Assert.Equal("hello", badge.Label);
        Assert.Equal("left", badge.Icon!.Name);
        Assert.Equal("a", badge.AtlasIcon!.Name);
        Assert.Same(instance, GameObject.Find("Main"));

        // Releasing the instance also gives up its hold on the template; a frame is run before the
        // object is checked for destruction.
        Assert.True(AssetFacade.ReleaseInstance(instance));
        Frame();
        Assert.True(instance.IsNull());
        Assert.Empty(AssetBundle.AllLoaded);   // template, icon and atlas bundles all given back
    }

    [Fact]
    public void Releasing_an_instance_the_game_already_destroyed_only_gives_the_template_back()
    {
        var h = AssetFacade.InstantiateAsync("_Res/Prefabs/UI/Main.prefab");
        FramesUntil(h);
        // Destroys the object behind the facade's back. The handle still refers to it, so
        // ReleaseInstance must recognise it, return the template and log no error.
        EngineObject.DestroyImmediate(h.Result);
        Assert.True(AssetFacade.ReleaseInstance(h.Result));
        Assert.DoesNotContain(Errors, e => e.Length > 0);
        Assert.Empty(AssetBundle.AllLoaded);
    }

    [Fact]
    public void Two_instances_share_the_template_load_until_both_are_released()
    {
        var a = AssetFacade.InstantiateAsync("_Res/Prefabs/UI/Main.prefab");
        var b = AssetFacade.InstantiateAsync("_Res/Prefabs/UI/Main.prefab");
        FramesUntil(a);
        FramesUntil(b);
        Assert.NotSame(a.Result, b.Result);

        AssetFacade.ReleaseInstance(a.Result);
        // A bundle is named after its folder, here the one holding Main.prefab. The second
        // instance still holds the template, so the bundle may leave AllLoaded only after both
        // releases.
        Assert.Contains(AssetBundle.AllLoaded, x => x.Name == ContentBuild.FolderBundleName("_Res/Prefabs/UI"));
        AssetFacade.ReleaseInstance(b.Result);
        Assert.DoesNotContain(AssetBundle.AllLoaded, x => x.Name == ContentBuild.FolderBundleName("_Res/Prefabs/UI"));
    }

    [Fact]
    public void A_scene_loads_by_key_and_unloads_with_its_handle()
    {
        var h = AssetFacade.LoadSceneAsync("_Res/Scenes/Battle.scene", LoadSceneMode.Additive);
        FramesUntil(h);

        Assert.Equal(AsyncOperationStatus.Succeeded, h.Status);
        var scene = h.Result.Scene;
        Assert.Equal("Battle", scene.Name);
        Assert.Equal("battle", Assert.Single(scene.GetRootGameObjects()).GetComponent<AssetTestBadge>()!.Label);

        var unload = AssetFacade.UnloadScene(h.Result);
        FramesUntil(unload);
        Assert.False(scene.IsLoaded);
        // The handle from the load, not the one from the unload, becomes invalid, so the result
        // must be fetched from it beforehand, as is done with scene above.
        Assert.False(h.IsValid);
    }

    [Fact]
    public void Unloading_an_unknown_scene_warns_and_completes()
    {
        // The active scene was not loaded through the facade, so there is no handle to find. The
        // operation is complete on return, without running frames, and only a warning is logged.
        var unknown = new SceneInstance(SceneManager.GetActiveScene(), null);
        var h = AssetFacade.UnloadScene(unknown);
        Assert.True(h.IsDone);
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.StartsWith("AssetFacade.UnloadSceneAsync() - Cannot find handle for scene"));
    }

    [Fact]
    public void A_data_asset_loads_as_its_registered_type_with_references_resolved()
    {
        var h = AssetFacade.LoadAssetAsync<AssetTestParams>("_Res/Config/Params.asset");
        FramesUntil(h);
        Assert.Equal(3f, h.Result!.Speed);
        Assert.Equal(4, h.Result.Cover!.Width);
    }

    [Fact]
    public void A_template_naming_an_unregistered_type_fails_cleanly_with_the_file_and_path()
    {
        // Overwrites the bundle that the constructor built, before anything has loaded it. Bundle
        // name and asset key stay the same so that the catalog still leads here and only the
        // content differs. System.IO.File exists in .NET but is not registered with ContentTypes,
        // so this also shows that type names are not resolved by reflection.
        string bundle = Path.Combine(BundleFolder, ContentBuild.FolderBundleName("_Res/Prefabs/UI"));
        File.WriteAllBytes(bundle, BundleFormat.Write(ContentBuild.FolderBundleName("_Res/Prefabs/UI"),
            [new BundleSource(ContentBuild.FlatKey("_Res/Prefabs/UI/Main.prefab"), "Main", BundleTypeIds.Template, -1,
                """{"objects":[{"name":"Main","components":[{"type":"System.IO.File"}]}]}"""u8.ToArray())]));
        var h = AssetFacade.InstantiateAsync("_Res/Prefabs/UI/Main.prefab");
        FramesUntil(h);
        Assert.Equal(AsyncOperationStatus.Failed, h.Status);
        Assert.Contains(Errors, e => e.Contains("Main") && e.Contains("System.IO.File"));
    }
}
