using Engine.Content;

/// <summary>The battle's effect templates and how their pools keep them (content).</summary>
public sealed class SFXRenderInfoParam : DataAsset
{
    public SFXRenderInfoEntry[] AllData = [];
}
