using Engine.Rendering;

namespace ZQ.Tech;

/// <summary>One cache slot of splat tiles: empty (key −1), loading (a key, no texture) or loaded.</summary>
public sealed class SingleSplat
{
    public int SplatKey = SplatCacheInfo.InvalidKey;
    public Texture? Texture;
    /// <summary>Frame number of the slot's last use.</summary>
    public int AccessTime;
    /// <summary>The load that gave (or is giving) the slot its tile; released when the slot lets the tile go.</summary>
    internal ISplatTileLoad? Load;
}
