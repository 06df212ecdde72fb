using Engine.Assets;
using Engine.Rendering;

namespace ABSystem.ResourceProviders;

/// <summary>Opens an atlas bundle's atlases and answers the engine's atlas requests by tag.</summary>
public sealed class SpriteAtlasProvider : ResourceProviderBase
{
    /// <summary>The atlases of one bundle, by tag; it hands out its bundle to assets that depend on it.</summary>
    public sealed class SpriteAtlasInfo(AssetBundle? bundle) : IAssetBundleResource
    {
        public readonly List<string> atlasTags = [];
        internal readonly List<SpriteAtlas> atlases = [];

        public AssetBundle? GetAssetBundle() => bundle;
    }

    public static readonly Dictionary<string, SpriteAtlas> atlasTag2Atlas = [];

    // One answer for the whole process: every provider shares the same tag map.
    static SpriteAtlasProvider() => SpriteAtlasManager.AtlasRequested += OnAtlasRequested;

    private static void OnAtlasRequested(string tag, Action<SpriteAtlas> answer)
    {
        if (atlasTag2Atlas.TryGetValue(tag, out var atlas)) answer(atlas);
    }

    public override Type GetDefaultType(IResourceLocation location) => typeof(SpriteAtlasInfo);

    public override void Provide(ProvideHandle provideHandle)
    {
        var deps = ObjectListPool.Query();
        provideHandle.GetDependencies(deps);
        object? first = deps.Count > 0 ? deps[0] : null;
        ObjectListPool.Return(deps);
        if (first == null)
        {
            provideHandle.Complete<object>(null, false, new Exception("Unable to load SpriteAtlas from location: " + provideHandle.Location));
            return;
        }
        if (first is not IAssetBundleResource resource)
        {
            provideHandle.Complete<object>(null, false, new Exception("无法从不是 IAssetBundleResource 类型的结果中加载 SpriteAtlas : " + provideHandle.Location));
            return;
        }
        var bundle = resource.GetAssetBundle();
        if (bundle == null)
        {
            provideHandle.Complete<object>(null, false, new Exception("Unable to load SpriteAtlas from location: " + provideHandle.Location));
            return;
        }
        var request = bundle.LoadAllAssetsAsync(typeof(SpriteAtlas));
        provideHandle.SetProgressCallback(() => request.Progress);
        request.Completed += _ =>
        {
            var info = new SpriteAtlasInfo(bundle);
            foreach (var asset in request.AllAssets)
            {
                if (asset is not SpriteAtlas atlas) continue;
                info.atlasTags.Add(atlas.Name);
                info.atlases.Add(atlas);
                atlasTag2Atlas[atlas.Name] = atlas;
            }
            provideHandle.Complete(info, true, null);
        };
    }

    /// <summary>Drops the tags this bundle still answers for; a tag taken over by a later bundle stays with it.</summary>
    public override void Release(IResourceLocation location, object? asset)
    {
        if (asset is not SpriteAtlasInfo info) return;
        for (int i = 0; i < info.atlasTags.Count; i++)
        {
            string tag = info.atlasTags[i];
            if (atlasTag2Atlas.TryGetValue(tag, out var current) && ReferenceEquals(current, info.atlases[i]))
                atlasTag2Atlas.Remove(tag);
        }
    }
}
