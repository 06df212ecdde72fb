using Engine.Content;

/// <summary>The battle's projectile looks (content).</summary>
public sealed class ArrowRenderInfoParam : DataAsset
{
    public ArrowRenderInfoEntry[] AllData = [];
}
