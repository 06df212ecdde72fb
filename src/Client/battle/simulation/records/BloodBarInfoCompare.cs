/// <summary>
/// Troop bars before hero bars; hero bars are equal; troop bars by remaining time when the times differ by more
/// than 0.01, else by entity index.
/// </summary>
public struct BloodBarInfoCompare : IComparer<BloodBarInfo>
{
    private const float SameTime = 0.01f;

    public readonly int Compare(BloodBarInfo x, BloodBarInfo y)
    {
        if (x.barType == BloodBarType.Minon && y.barType == BloodBarType.Hero) return -1;
        if (x.barType == BloodBarType.Hero && y.barType == BloodBarType.Minon) return 1;
        if (x.barType == BloodBarType.Hero && y.barType == BloodBarType.Hero) return 0;
        if (MathF.Abs(x.resTime - y.resTime) > SameTime) return x.resTime.CompareTo(y.resTime);
        return x.entityId.CompareTo(y.entityId);
    }
}
