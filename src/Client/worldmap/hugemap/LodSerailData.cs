/*
 * Pairs a key with its stages, ordered from lowest to highest.
 */
namespace HugeMap;

public sealed class LodSerailData
{
    public string SerailId = "";
    public List<ItemStageData> AllStageDatas = [];
}
