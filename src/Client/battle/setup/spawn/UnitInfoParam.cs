using Engine.Content;

/// <summary>The battle scene's unit kinds (content); spawners address them by index.</summary>
public sealed class UnitInfoParam : DataAsset
{
    public UnitInfoEntry[] AllUnitInfos = [];
}
