using Base.Icon;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Base.IconManager;

public delegate void OnSuccess(string? atlasName, string? iconName, Sprite? sprite);

/// <summary>
/// Shows an atlas icon on an interface image: remembers the atlas whose reference it holds, ignores loads that a
/// later request overtook, and gives its atlas back when the icon changes or the object goes.
/// </summary>
[LuaBind]
public sealed class AtlasIcon : Behaviour
{
    private string? _currentAtlasName;
    private string? _targetAtlasName;
    private string? _targetIconName;
    private int _loadVersion;
    private Image? _img;

    [LuaBind]
    public static bool SetIcon(Image image, string atlasName, string iconName) => SetIcon(image, atlasName, iconName, null, null);

    /// <summary>Sets the icon on the image, adding the component when it has none; false when the icon arrives later.</summary>
    [LuaBind]
    public static bool SetIcon(Image image, string atlasName, string iconName, OnSuccess? onSuccess, string? debug)
    {
        var icon = image.GetComponent<AtlasIcon>() ?? image.GameObject.AddComponent<AtlasIcon>();
        icon._img = image;
        return icon.SetIcon(atlasName, iconName, onSuccess, debug);
    }

    [LuaBind]
    public bool SetIcon(string atlasName, string iconName) => SetIcon(atlasName, iconName, null, null);

    /// <summary>True when the request is finished at once, false when the icon arrives later.</summary>
    [LuaBind]
    public bool SetIcon(string atlasName, string iconName, OnSuccess? onSuccess, string? debug)
    {
        if (atlasName == _targetAtlasName && iconName == _targetIconName) return true;
        if (_img.IsNull())
        {
            LoggerHelper.Error("在 " + GameObject.Name + " 上找不到 Image 组件, 无法为其设置图标(iconName = " + iconName + ", altasName = " + atlasName + ")", false);
            return true;
        }
        _targetAtlasName = atlasName;
        _targetIconName = iconName;
        _loadVersion++;
        if (!string.IsNullOrEmpty(atlasName) && !string.IsNullOrEmpty(iconName))
        {
            Load(atlasName, iconName, onSuccess);
            return false;
        }
        // Half a name takes no reference, so none may be remembered for it.
        ChangeSprite(null, null);
        onSuccess?.Invoke(null, null, null);
        return true;
    }

    private void Load(string atlasName, string iconName, OnSuccess? onSuccess)
    {
        int version = _loadVersion;
        AtlasIconManager.LoadSpriteAtlas(atlasName, iconName, sprite =>
        {
            if (sprite == null) return;   // no reference is held for it; the image keeps what it shows
            if (_img.IsNull() || IsDestroyed || version != _loadVersion)
            {
                AtlasIconManager.UnloadSpriteAtlas(atlasName);
                return;
            }
            ChangeSprite(atlasName, sprite);
            onSuccess?.Invoke(atlasName, iconName, sprite);
        });
    }

    /// <summary>Shows the sprite, then gives back the atlas held before: a new icon of the same atlas never frees it in between.</summary>
    private void ChangeSprite(string? atlasName, Sprite? sprite)
    {
        if (_img.IsNotNull()) _img!.Sprite = sprite;
        if (!string.IsNullOrEmpty(_currentAtlasName)) AtlasIconManager.UnloadSpriteAtlas(_currentAtlasName);
        _currentAtlasName = atlasName;
    }

    protected override void OnDestroy()
    {
        ChangeSprite(null, null);
        _targetAtlasName = null;
        _targetIconName = null;
    }
}
