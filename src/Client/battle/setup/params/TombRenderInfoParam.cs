using Engine.Content;

/// <summary>The battle's tomb looks (content).</summary>
public sealed class TombRenderInfoParam : DataAsset
{
    public TombRenderInfoEntry[] AllData = [];
}
