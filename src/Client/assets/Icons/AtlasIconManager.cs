using ABSystem;
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Base.Icon;

/// <summary>
/// Loads each sprite atlas once, counts the icons holding it, caches the sprites taken from it, and releases an
/// atlas nobody holds only once more than two freed atlases are queued behind it, so that switching between a
/// few atlases does not reload them. A callback with no sprite holds no reference.
/// </summary>
public sealed class AtlasIconManager : Behaviour
{
    public delegate void OnLoadCompleted(Sprite? sprite);

    public sealed class SpriteAtlasInfo
    {
        public int refCount;
        public AsyncOperationHandle<SpriteAtlas> handle;
    }

    private const int FreedAtlasesKept = 2;
    private static AtlasIconManager? s_instance;

    internal readonly Dictionary<string, SpriteAtlasInfo> _dictAtlasName2RefInfo = new(StringComparer.Ordinal);
    internal readonly List<string> _listLru = [];
    internal readonly Dictionary<SpriteAtlas, List<(string IconName, Sprite? Sprite)>> _dictAtlasSprites = new(ReferenceEqualityComparer.Instance);

    public static AtlasIconManager Instance
    {
        get
        {
            if (s_instance.IsNull()) s_instance = ManagerRoot.GetOrAddManagerSceneObject<AtlasIconManager>();
            return s_instance!;
        }
    }

    private static string AtlasKey(string name) => ResourcePathInfo.Instance.GetResourceId(name, ResourceType.RT_SpriteAtlas);

    /// <summary>Takes a reference to the atlas and calls back with the icon's sprite; true when that already happened.</summary>
    public static bool LoadSpriteAtlas(string name, string icon, OnLoadCompleted callback) => Instance.Load(name, icon, callback);

    /// <summary>Gives back one reference. Without a manager nothing is held (it went with the scene objects), and none is made for it.</summary>
    public static void UnloadSpriteAtlas(string name)
    {
        if (s_instance.IsNotNull()) s_instance!.Unload(name);
    }

    private bool Load(string name, string icon, OnLoadCompleted callback)
    {
        string key = AtlasKey(name);
        if (_dictAtlasName2RefInfo.TryGetValue(key, out var info)) info.refCount++;
        else _dictAtlasName2RefInfo[key] = info = new SpriteAtlasInfo { refCount = 1, handle = AssetFacade.LoadAssetAsync<SpriteAtlas>(key) };

        var handle = info.handle;
        if (handle.IsDone)
        {
            Complete(name, key, handle, icon, callback);
            return true;
        }
        handle.Completed += h => Complete(name, key, h, icon, callback);
        return false;
    }

    private void Complete(string name, string key, AsyncOperationHandle<SpriteAtlas> handle, string icon, OnLoadCompleted callback)
    {
        if (handle.Status != AsyncOperationStatus.Succeeded)
        {
            // A failed load is not kept: the next request tries again.
            if (_dictAtlasName2RefInfo.TryGetValue(key, out var info) && info.handle.Equals(handle))
            {
                _dictAtlasName2RefInfo.Remove(key);
                if (handle.IsValid) AssetFacade.Release((AsyncOperationHandle)handle);
            }
            callback(null);
            return;
        }
        var sprite = GetIcon(handle, icon);
        if (sprite == null) Unload(name);   // the atlas lacks the icon: its reference goes back, or it could never be released
        callback(sprite);
    }

    /// <summary>The icon's sprite from the atlas, taken once per atlas and icon name (a missing icon is remembered too).</summary>
    internal Sprite? GetIcon(AsyncOperationHandle<SpriteAtlas> handle, string icon)
    {
        var atlas = handle.Result!;
        if (!_dictAtlasSprites.TryGetValue(atlas, out var taken))
        {
            _dictAtlasSprites[atlas] = taken = [];
            ((AsyncOperationHandle)handle).Destroyed += _ => _dictAtlasSprites.Remove(atlas);
        }
        foreach (var (iconName, cached) in taken)
            if (iconName == icon) return cached;
        var sprite = atlas.GetSprite(icon) is { } source ? Copy(source) : null;
        taken.Add((icon, sprite));
        return sprite;
    }

    private static Sprite Copy(Sprite s) => new(s.Name, s.Texture, s.Rect, s.Pivot, s.Border, s.PixelsPerUnit, s.FullSize, s.TrimOffset);

    private void Unload(string name)
    {
        string key = AtlasKey(name);
        if (!_dictAtlasName2RefInfo.TryGetValue(key, out var info))
        {
            LoggerHelper.Warning("找不到要释放的图集(" + name + "),是否加载与释放不匹配???", false);
            return;
        }
        if (info.refCount < 1)
        {
            LoggerHelper.Error("图集(" + name + ")的计数已经为0了,还在释放的它的计数,这是个严重错误!!!", false);
            return;
        }
        info.refCount--;
        if (info.refCount == 0 && !_listLru.Contains(key)) _listLru.Add(key);
    }

    protected override void Update()
    {
        while (_listLru.Count > FreedAtlasesKept)
        {
            string key = _listLru[0];
            _listLru.RemoveAt(0);
            if (_dictAtlasName2RefInfo.TryGetValue(key, out var info) && info.refCount < 1)
            {
                _dictAtlasName2RefInfo.Remove(key);
                AssetFacade.Release((AsyncOperationHandle)info.handle);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
