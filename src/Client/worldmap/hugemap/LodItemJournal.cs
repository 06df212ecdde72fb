namespace HugeMap;

/// <summary>A registered object's action-data components, per stage index, in each list's signature order.</summary>
public sealed class LodItemJournal
{
    public List<LodObjectInfoPerLevel> AllLayerInfos = [];
    public readonly List<List<LodActionData>> AllActionBeginData = [];
    public readonly List<List<LodActionData>> AllActionEndData = [];
    public readonly List<List<LodActionData>> AllActionStayData = [];

    /// <summary>The component at <paramref name="index"/> of a stage's list, or none when the list is shorter.</summary>
    public static LodActionData? At(List<List<LodActionData>> lists, int stage, int index) =>
        (uint)stage < (uint)lists.Count && (uint)index < (uint)lists[stage].Count ? lists[stage][index] : null;
}
