using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace ZQ.Tech;

public sealed partial class OptimizedTerrain
{
    public const string SplatRoot = ABSystem.ABUtils.splatRootPath;
    public const string SplatPathFormat = "{0}/Splat_{1}_{2}.splat";

    internal static readonly int[] LevelMapWithAstc = [2, 2, 2, 3, 5, 5];
    internal static readonly int[] LevelMapWithoutAstc = [2, 2, 2, 2, 5, 5];
    private static int[] _levelMap = LevelMapWithAstc;

    private int _defaultLodLevel = MinSplatLevel;
    private readonly SplatCacheInfo?[] _splatTextureCachedPool = new SplatCacheInfo?[6];

    /// <summary>Where tiles load from; tests give a scripted one.</summary>
    public ISplatTileLoader TileLoader { get; set; } = AssetSplatTileLoader.Instance;

    public static int LimitLevel(int level) => _levelMap[level];

    /// <summary>Puts the shared level map back to the form with 4 × 4 block textures (test isolation).</summary>
    internal static void ResetLevelMap() => _levelMap = LevelMapWithAstc;

    public static int MakeKey(int level, int x, int y) => (level & 0xFF) << 16 | (x & 0xFF) << 8 | (y & 0xFF);

    public static int GetLevelInKey(int key) => (key >> 16) & 0xFF;

    /// <summary>Resident tiles of a level (loaded textures in its slots).</summary>
    public int ResidentTiles(int level)
    {
        if (_splatTextureCachedPool[level]?.Splats is not { } slots) return 0;
        int n = 0;
        foreach (var s in slots) if (s.Texture is not null) n++;
        return n;
    }

    /// <summary>
    /// This frame's level from the ground width seen across the top of the view: the finest level whose tile edge
    /// (× 0.8) is wider. A top ray that meets the ground behind the camera (a view of the sky) counts as far.
    /// </summary>
    public void UpdateLodParameter()
    {
        if (_camera is null) return;
        float y = Transform.Position.Y;
        bool leftHit = TopGroundX(0, y, out float left);
        bool rightHit = TopGroundX(1, y, out float right);
        float w = leftHit && rightHit ? right - left : float.PositiveInfinity;
        _defaultLodLevel = _levelMap[0];
        for (int m = MaxSplatLevel; m >= 0; m--)
        {
            int o = _levelMap[m];
            if (w < TerrainWidth / (float)(1 << o) * 0.8f)
            {
                _defaultLodLevel = o;
                return;
            }
        }
    }

    private bool TopGroundX(float viewportX, float groundY, out float x)
    {
        var ray = _camera!.ViewportPointToRay(new Vector3(viewportX, 1, 0));
        x = ray.Origin.X;
        float denom = ray.Direction.Y;
        if (MathF.Abs(denom) < 1e-6f) return false;
        float t = (groundY - ray.Origin.Y) / denom;
        x = ray.Origin.X + ray.Direction.X * t;
        return t > 0;
    }

    /// <summary>
    /// The splat tile for a node at <paramref name="leftBottom"/> of edge <paramref name="width"/>: this frame's level
    /// when loaded, else (requesting each missing level) the next coarser loaded one; level 2 is always there.
    /// </summary>
    public Texture? GetSplatData((int X, int Z) leftBottom, (int X, int Z) width, out Vector4 offset, out int key)
    {
        offset = Vector4.Zero;
        int a = _defaultLodLevel, i = a;
        for (;;)
        {
            int t = TerrainWidth / (1 << a);
            int x = leftBottom.X / t, z = leftBottom.Z / t;
            key = MakeKey(a, x, z);
            if (FindSlot(a, key) is { } slot)
            {
                offset = new Vector4(Frac(leftBottom.X / (float)t), Frac(leftBottom.Z / (float)t), width.X / (float)t, width.Z / (float)t);
                slot.AccessTime = Time.FrameCount;
                return slot.Texture;
            }
            RequestImage(a, x, z);
            do
            {
                if (--i < 0)
                {
                    key = SplatCacheInfo.InvalidKey;
                    return null;
                }
            } while (_levelMap[i] == a);
            a = _levelMap[i];
        }
    }

    private static float Frac(float v) => v - MathF.Floor(v);

    private SingleSplat? FindSlot(int level, int key)
    {
        if (level == MinSplatLevel) return _splatTextureCachedPool[MinSplatLevel]?.Splats?[0];
        if (_splatTextureCachedPool[level]?.Splats is not { } slots) return null;
        foreach (var slot in slots)
            if (slot.SplatKey == key && slot.Texture is not null) return slot;
        return null;
    }

    /// <summary>Asks for a tile: a slot not used this frame is given to it and its load begins; returns at once.</summary>
    public void RequestImage(int level, int x, int y)
    {
        int key = MakeKey(level, x, y);
        var entry = _splatTextureCachedPool[level] ??= new SplatCacheInfo();
        if (entry.Splats is null)
        {
            if (level is not (3 or 5)) return;
            entry.Splats = [new SingleSplat(), new SingleSplat(), new SingleSplat(), new SingleSplat()];
        }
        int frame = Time.FrameCount;
        foreach (var slot in entry.Splats)
        {
            if (slot.SplatKey != key) continue;
            slot.AccessTime = frame;
            return;
        }
        SingleSplat? victim = null;
        foreach (var slot in entry.Splats)
        {
            if (slot.SplatKey == SplatCacheInfo.InvalidKey || slot.AccessTime != frame)
            {
                victim = slot;
                break;
            }
        }
        if (victim is null) return;
        LetGo(victim);
        victim.SplatKey = key;
        victim.AccessTime = frame;

        string path = Path.Join(SplatRoot, string.Format(SplatPathFormat, level, x, y)).Replace('\\', '/');
        var load = TileLoader.Load(path);
        victim.Load = load;
        load.OnCompleted((done, texture) => Completed(victim, key, path, done, texture));
    }

    private void Completed(SingleSplat slot, int key, string path, ISplatTileLoad load, Texture? texture)
    {
        bool current = slot.SplatKey == key && ReferenceEquals(slot.Load, load);
        if (texture is null)
        {
            LoggerHelper.Error("加载 " + path + " 失败,无法正常使用这级 Lod!");
            if (current) slot.Load = null;
            load.Release();
            return;
        }
        if (!current || !_started)
        {
            // The slot went to another tile meanwhile (or the terrain is gone): this tile is not wanted.
            texture.Destroy();
            load.Release();
            return;
        }
        texture.WrapMode = TextureWrapMode.Clamp;
        slot.Texture = texture;
    }

    /// <summary>Destroys the slot's tile and gives its load back.</summary>
    private static void LetGo(SingleSplat slot)
    {
        bool loaded = slot.Texture is not null;
        slot.Texture?.Destroy();
        slot.Texture = null;
        var load = slot.Load;
        slot.Load = null;
        // A load still running releases itself on completion, when it finds the slot gone to another key.
        if (loaded) load?.Release();
    }

    private void ReleaseSplats()
    {
        foreach (var entry in _splatTextureCachedPool)
        {
            if (entry?.Splats is not { } slots || entry == _splatTextureCachedPool[MinSplatLevel]) continue;
            foreach (var slot in slots)
            {
                if (slot.Texture is null) continue;
                LetGo(slot);
                slot.SplatKey = SplatCacheInfo.InvalidKey;
            }
        }
    }

    public static void SetSplatTextureName(Texture splatTex, string name) => splatTex.Name = name;
}
