/*
 * Builds a small two-sprite atlas as test content, then checks that SpriteLoader applies only the
 * latest request, reports a missing sprite and sets nothing on an object hidden before loading
 * ends.
 */
using Client.Tests.Assets;
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;
using Image = Engine.Ui.Image;

namespace Client.Tests.Ui;

[Collection(AssetSystemCollection.Name)]
public sealed class SpriteLoaderTests : AssetTest
{
    /// <summary>
    /// Locked on both write and read, so a line logged from another thread cannot disturb the
    /// check.
    /// </summary>
    private readonly List<string> _logged = [];
    private readonly Action<string, LogLevel> _onLog;

    public SpriteLoaderTests()
    {
        Source("_Res/SpriteAtlas/icons.spriteatlas", """{"sprites":[{"name":"sword","rect":[0,0,2,2]},{"name":"shield","rect":[2,2,2,2]}]}""");
        SourcePng("_Res/SpriteAtlas/icons.spriteatlas.png", 4, 4);
        // Both source files must exist before the content is built from them.
        BuildContent();
        _onLog = (line, _) => { lock (_logged) _logged.Add(line); };
        LoggerHelper.OnLog += _onLog;
    }

    public override void Dispose()
    {
        LoggerHelper.OnLog -= _onLog;
        base.Dispose();
    }

    private static SpriteLoader Loader()
    {
        var image = new GameObject("icon").AddComponent<Image>();
        // Starts red so that the white expected after loading can only come from the loader.
        image.Color = Color.Red;
        var loader = image.GameObject.AddComponent<SpriteLoader>();
        loader.Image = image;
        return loader;
    }

    [Fact]
    public void Only_the_last_of_two_requests_sets_its_sprite_and_a_missing_sprite_is_reported()
    {
        var loader = Loader();
        loader.SetSprite("icons", "sword");
        loader.SetSprite("icons", "shield");
        Frame(10);
        Assert.Equal("shield", loader.Image!.Sprite!.Name);
        Assert.Equal(Color.White, loader.Image.Color);

        // A failed request leaves the earlier sprite in place and only logs.
        loader.SetSprite("icons", "axe");
        Frame(10);
        Assert.Equal("shield", loader.Image.Sprite!.Name);
        lock (_logged) Assert.Contains(_logged, l => l.Contains("failed to load sprite: axe is not in icons atlas, please check out!"));

        var hidden = Loader();
        hidden.SetSprite("icons", "sword");
        // Hidden before any frame runs, while the request is still open.
        hidden.GameObject.SetActive(false);
        Frame(10);
        Assert.Null(hidden.Image!.Sprite);
    }
}
