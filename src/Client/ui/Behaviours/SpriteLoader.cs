using ABSystem;
using Vuk;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Vuk.ThirdParty.Util;
using Image = Engine.Ui.Image;

/// <summary>
/// Puts a sprite of a named atlas on an image: loaded when enabled and on <see cref="SetSprite"/>; a completion
/// that arrives after the names changed, or for an image gone or hidden, changes nothing.
/// </summary>
[LuaBind]
public sealed class SpriteLoader : Behaviour
{
    [LuaBind] public Image? Image;
    [LuaBind] public string AtlasName = string.Empty;
    [LuaBind] public string SpriteName = string.Empty;

    protected override void OnEnable() => Load();

    [LuaBind]
    public void SetSprite(string atlas, string sprite)
    {
        AtlasName = atlas;
        SpriteName = sprite;
        Load();
    }

    private void Load()
    {
        if (string.IsNullOrEmpty(SpriteName)) return;
        string atlasName = AtlasName, spriteName = SpriteName;
        string key = ResourcePathInfo.Instance.GetResourceId(atlasName, ResourceType.RT_SpriteAtlas);
        ResourceManager.Instance.LoadAsset<SpriteAtlas>(key, (atlas, ok) =>
        {
            if (atlasName != AtlasName || spriteName != SpriteName) return;
            var image = Image;
            if (image.IsNull() || !image!.GameObject.ActiveInHierarchy || !ok || atlas is null) return;
            if (atlas.GetSprite(spriteName) is { } found)
            {
                image.Sprite = found;
                image.Color = Color.White;
            }
            else LoggerHelper.Error("failed to load sprite: " + spriteName + " is not in " + atlasName + " atlas, please check out!");
        });
    }
}
