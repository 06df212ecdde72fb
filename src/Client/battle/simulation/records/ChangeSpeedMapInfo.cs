/// <summary>A speed change requested this frame.</summary>
public struct ChangeSpeedMapInfo
{
    public ChangeSpeedMode mode;
    public float Speed;
    public bool CleanBuff;
    public FixedSizeList_10<int> ToClearBuffs;
}
