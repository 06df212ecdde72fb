/*
 * Checks how icons on images take, share and give back sprite atlases. AtlasIcon.SetIcon requests
 * an atlas for an image, and AtlasIconManager counts the references to it, queues it in _listLru
 * when the count reaches zero and unloads the oldest once the queue grows past two. The
 * constructor builds real atlas bundles and deletes one to force a load failure; the tests then
 * set icons, step frames until loads finish, and read the manager's counts and the loaded bundles.
 * Static state outlives a test, so the sprite table is cleared and the log handler removed around
 * each one.
 */
using ABSystem.ResourceProviders;
using Base.Icon;
using Base.IconManager;
using Client.Tests.Assets;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Resources;

[Collection(AssetSystemCollection.Name)]
public sealed class AtlasIconTests : AssetTest
{
    /// <summary>
    /// Both sprites lie inside the 4 by 4 image made for each atlas: "a" in one corner and "b" in
    /// the opposite one.
    /// </summary>
    private const string TwoSprites = """{"sprites":[{"name":"a","rect":[0,0,2,2]},{"name":"b","rect":[2,2,2,2]}]}""";
    private readonly string _brokenBundle;
    private readonly byte[] _brokenBytes;
    private readonly List<string> _logged = [];
    /// <summary>
    /// Kept in a field because unsubscribing needs the same delegate that was subscribed.
    /// </summary>
    private readonly Action<string, LogLevel> _onLog;

    public AtlasIconTests()
    {
        foreach (var name in new[] { "x", "y", "z", "broken" })
        {
            Source($"_Res/SpriteAtlas/{name}.spriteatlas", TwoSprites);
            SourcePng($"_Res/SpriteAtlas/{name}.spriteatlas.png", 4, 4);
        }
        BuildContent();
        SpriteAtlasProvider.atlasTag2Atlas.Clear();
        // A catalogued atlas whose file is missing fails to load, as a download gone wrong would.
        _brokenBundle = Path.Combine(BundleFolder, ContentBuild.FlatKey("_Res/SpriteAtlas/broken.spriteatlas") + ".ab");
        // The bytes are read before the delete so that a test can put the bundle back and load it
        // after a failure.
        _brokenBytes = File.ReadAllBytes(_brokenBundle);
        File.Delete(_brokenBundle);
        // The lock keeps a line logged on another thread from changing the list while Logged reads
        // it.
        _onLog = (line, _) => { lock (_logged) _logged.Add(line); };
        LoggerHelper.OnLog += _onLog;
    }

    public override void Dispose()
    {
        LoggerHelper.OnLog -= _onLog;
        SpriteAtlasProvider.atlasTag2Atlas.Clear();
        base.Dispose();
    }

    private static AtlasIconManager Manager => AtlasIconManager.Instance;

    /// <summary>
    /// Gives -1 when the manager has no entry for the atlas, which differs from 0: an entry nobody
    /// uses but which is still kept.
    /// </summary>
    private static int RefCount(string atlas) =>
        Manager._dictAtlasName2RefInfo.TryGetValue($"_Res/SpriteAtlas/{atlas}.spriteatlas", out var info) ? info.refCount : -1;

    /// <summary>
    /// Looks at the bundles really in memory, so it can disagree with the reference count: a freed
    /// atlas has count 0 and stays loaded while queued.
    /// </summary>
    private static bool Loaded(string atlas) =>
        AssetBundle.AllLoaded.Any(b => b.Name == ContentBuild.FlatKey($"_Res/SpriteAtlas/{atlas}.spriteatlas") + ".ab");

    private static Image NewImage(string name = "icon") => new GameObject(name).AddComponent<Image>();

    /// <summary>
    /// Loads finish over several frames; ten are enough for the small bundles used here.
    /// </summary>
    private static void Settle() => Frame(10);

    private string[] Logged(string fragment)
    {
        lock (_logged) return _logged.Where(l => l.Contains(fragment)).ToArray();
    }

    [Fact]
    public void Setting_the_same_icon_twice_loads_once_and_the_second_call_is_done_at_once()
    {
        var image = NewImage();
        string? shown = null;
        Assert.False(AtlasIcon.SetIcon(image, "x", "a", (atlas, icon, sprite) => shown = $"{atlas}/{icon}/{sprite!.Name}", null));
        // No frame has run since the first call, so true here means the same icon is already
        // requested, not that its sprite has arrived. The first call's callback still fires later,
        // and the count of 1 shows that this call took no second reference.
        Assert.True(AtlasIcon.SetIcon(image, "x", "a", null, null));
        Settle();

        Assert.Equal("x/a/a", shown);
        Assert.Equal("a", image.Sprite!.Name);
        Assert.Equal(1, RefCount("x"));
        Assert.Same(image.GetComponent<AtlasIcon>(), image.GetComponents<AtlasIcon>().Single());
    }

    [Fact]
    public void A_request_overtaken_before_it_arrives_shows_nothing_and_gives_its_atlas_back()
    {
        var image = NewImage();
        var shown = new List<string>();
        AtlasIcon.SetIcon(image, "x", "a", (atlas, icon, _) => shown.Add(atlas + "/" + icon), null);
        AtlasIcon.SetIcon(image, "y", "b", (atlas, icon, _) => shown.Add(atlas + "/" + icon), null);
        Settle();

        Assert.Equal(["y/b"], shown);
        Assert.Equal("b", image.Sprite!.Name);
        // The x atlas did load, but its answer was no longer wanted, so its reference went back
        // and it waits in the queue with count 0.
        Assert.Equal(0, RefCount("x"));
        Assert.Equal(1, RefCount("y"));
        Assert.Equal(["_Res/SpriteAtlas/x.spriteatlas"], Manager._listLru);
    }

    [Fact]
    public void A_freed_atlas_stays_until_a_third_is_freed_after_it_and_then_goes_with_its_sprites()
    {
        var icons = new[] { "x", "y", "z" }.Select(n => (Name: n, Image: NewImage(n))).ToArray();
        foreach (var (name, image) in icons) AtlasIcon.SetIcon(image, name, "a", null, null);
        Settle();
        // Taken now because the manager's entry is gone after the release, and the atlas is the
        // key needed to check that its sprites went too.
        var xAtlas = Manager._dictAtlasName2RefInfo["_Res/SpriteAtlas/x.spriteatlas"].handle.Result!;
        Assert.True(Manager._dictAtlasSprites.ContainsKey(xAtlas));

        // Empty names clear the icon. x and y are freed in that order, so x is the oldest in the
        // queue when z makes it three.
        AtlasIcon.SetIcon(icons[0].Image, "", "", null, null);
        AtlasIcon.SetIcon(icons[1].Image, "", "", null, null);
        Settle();
        Assert.True(Loaded("x") && Loaded("y"));

        AtlasIcon.SetIcon(icons[2].Image, "", "", null, null);
        Assert.True(Loaded("x"));   // released by the next frame's step
        Frame();

        Assert.False(Loaded("x"));
        Assert.Equal(-1, RefCount("x"));
        Assert.False(Manager._dictAtlasSprites.ContainsKey(xAtlas));
        Assert.True(Loaded("y") && Loaded("z"));
    }

    [Fact]
    public void An_atlas_used_again_before_its_release_only_leaves_the_queue()
    {
        var a = NewImage("a");
        var b = NewImage("b");
        AtlasIcon.SetIcon(a, "x", "a", null, null);
        Settle();
        AtlasIcon.SetIcon(a, "", "", null, null);
        AtlasIcon.SetIcon(b, "x", "b", null, null);   // x is taken again while queued
        var y = NewImage("y");
        var z = NewImage("z");
        AtlasIcon.SetIcon(y, "y", "a", null, null);
        AtlasIcon.SetIcon(z, "z", "a", null, null);
        Settle();
        // Freeing y and z puts two atlases in the queue. Had x kept its old place there, z would
        // be the third and x would be unloaded while image b still shows it.
        AtlasIcon.SetIcon(y, "", "", null, null);
        AtlasIcon.SetIcon(z, "", "", null, null);
        Settle();

        Assert.True(Loaded("x"));
        Assert.Equal(1, RefCount("x"));
        Assert.Equal("b", b.Sprite!.Name);
    }

    [Fact]
    public void Clearing_an_icon_shows_nothing_gives_the_atlas_back_and_reports_none()
    {
        var image = NewImage();
        AtlasIcon.SetIcon(image, "x", "a", null, null);
        Settle();
        (string?, string?, Sprite?)? reported = null;

        // The reference goes back within the call, without waiting for a frame. The variable
        // starts as null, so a reported tuple of three nulls proves that the callback ran.
        Assert.True(AtlasIcon.SetIcon(image, "", "", (atlas, icon, sprite) => reported = (atlas, icon, sprite), null));

        Assert.Null(image.Sprite);
        Assert.Equal(0, RefCount("x"));
        Assert.Equal(((string?)null, (string?)null, (Sprite?)null), reported);
    }

    [Fact]
    public void A_failed_atlas_keeps_the_old_image_holds_no_reference_and_can_be_loaded_later()
    {
        var image = NewImage();
        AtlasIcon.SetIcon(image, "x", "a", null, null);
        Settle();
        AtlasIcon.SetIcon(image, "broken", "a", null, null);
        Settle();

        // The old icon keeps its reference until the new one has arrived, so a failure leaves both
        // the picture and the count of x as they were. The failed atlas loses its entry, which
        // lets a later request start a new load.
        Assert.Equal("a", image.Sprite!.Name);
        Assert.Equal(-1, RefCount("broken"));
        Assert.Equal(1, RefCount("x"));

        File.WriteAllBytes(_brokenBundle, _brokenBytes);
        AtlasIcon.SetIcon(image, "broken", "b", null, null);
        Settle();
        Assert.Equal("b", image.Sprite!.Name);
        Assert.Equal(1, RefCount("broken"));
        // Only now that "b" is shown does the image let go of x.
        Assert.Equal(0, RefCount("x"));
    }

    [Fact]
    public void An_icon_missing_from_its_atlas_keeps_the_old_image_and_gives_the_reference_back()
    {
        var image = NewImage();
        AtlasIcon.SetIcon(image, "x", "a", null, null);
        Settle();
        AtlasIcon.SetIcon(image, "y", "nope", null, null);
        Settle();

        Assert.Equal("a", image.Sprite!.Name);
        // The count is 0 and not -1 because the atlas itself loaded; only the sprite was missing.
        Assert.Equal(0, RefCount("y"));
        Assert.Equal(1, RefCount("x"));
    }

    [Fact]
    public void Half_a_name_holds_nothing_so_the_next_change_frees_no_other_icons_atlas()
    {
        var holder = NewImage("holder");
        var other = NewImage("other");
        AtlasIcon.SetIcon(holder, "x", "a", null, null);
        Settle();

        // An atlas without an icon name takes no reference. If the next call released x all the
        // same, the count would fall to 0 while holder still shows its icon.
        AtlasIcon.SetIcon(other, "x", "", null, null);
        AtlasIcon.SetIcon(other, "", "", null, null);
        Settle();

        Assert.Equal(1, RefCount("x"));
        // Both messages about unmatched releases contain this fragment, so an empty result means
        // that neither was logged.
        Assert.Empty(Logged("图集("));
    }

    [Fact]
    public void Destroying_the_icon_gives_its_atlas_back_and_unmatched_releases_are_logged()
    {
        var image = NewImage();
        AtlasIcon.SetIcon(image, "x", "a", null, null);
        Settle();
        EngineObject.Destroy(image.GameObject);
        Frame();
        Assert.Equal(0, RefCount("x"));

        // The count is already 0, so this release is one too many; the next names an atlas that
        // was never loaded. Each case has its own message: the first says the count is already
        // zero, the second that the atlas to release can't be found.
        AtlasIconManager.UnloadSpriteAtlas("x");
        AtlasIconManager.UnloadSpriteAtlas("never");
        Assert.Single(Logged("图集(x)的计数已经为0了,还在释放的它的计数,这是个严重错误!!!"));
        Assert.Single(Logged("找不到要释放的图集(never),是否加载与释放不匹配???"));
    }
}
