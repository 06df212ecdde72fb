namespace ZQ.Tech;

/// <summary>The cached tiles of one splat level.</summary>
public sealed class SplatCacheInfo
{
    public const int InvalidKey = -1;

    public SingleSplat[]? Splats;
}
