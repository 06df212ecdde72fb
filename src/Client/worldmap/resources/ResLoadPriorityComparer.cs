namespace Vuk;

/// <summary>Orders load entries by priority, then resource id, then kind (material before mesh).</summary>
public sealed class ResLoadPriorityComparer : IComparer<ResLoadPriority>
{
    public static readonly ResLoadPriorityComparer Instance = new();

    public int Compare(ResLoadPriority x, ResLoadPriority y)
    {
        int byPriority = x.TotalPriority.CompareTo(y.TotalPriority);
        if (byPriority != 0) return byPriority;
        int byId = x.ResId.CompareTo(y.ResId);
        return byId != 0 ? byId : x.ResType.CompareTo(y.ResType);
    }
}
