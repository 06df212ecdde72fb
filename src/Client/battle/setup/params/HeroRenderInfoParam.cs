using Engine.Content;

/// <summary>The battle's hero models (content).</summary>
public sealed class HeroRenderInfoParam : DataAsset
{
    public HeroRenderInfoEntry[] AllData = [];
}
