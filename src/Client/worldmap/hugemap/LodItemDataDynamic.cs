namespace HugeMap;

/// <summary>A template's stages and, parallel to them, their action objects.</summary>
public sealed class LodItemDataDynamic
{
    public LodSerailData StaticData = new();
    public List<ItemStageDataDynamic> AllDynamicData = [];
}
