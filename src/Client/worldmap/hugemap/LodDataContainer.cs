using Engine.Content;

namespace HugeMap;

/// <summary>A data asset the content may carry; it holds nothing.</summary>
public sealed class LodDataContainer : DataAsset
{
}
