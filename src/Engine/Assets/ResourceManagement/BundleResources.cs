using Engine.Rendering;

namespace Engine.Assets;

/// <summary>A provider result that hands out an opened bundle.</summary>
public interface IAssetBundleResource
{
    AssetBundle? GetAssetBundle();
}

/// <summary>The engine's atlas requests: something that needs the atlas of a tag asks; whoever holds it answers.</summary>
public static class SpriteAtlasManager
{
    /// <summary>(tag, answer): a subscriber that has the atlas calls answer with it.</summary>
    public static event Action<string, Action<SpriteAtlas>>? AtlasRequested;

    /// <summary>Asks for the atlas of a tag; true when someone answered.</summary>
    public static bool RequestAtlas(string tag, Action<SpriteAtlas> callback)
    {
        bool answered = false;
        AtlasRequested?.Invoke(tag, atlas =>
        {
            if (answered) return;
            answered = true;
            callback(atlas);
        });
        return answered;
    }
}
