/// <summary>An attack-speed change requested this frame.</summary>
public struct ChangeAttackSpeedMapInfo
{
    public ChangeAttackSpeedMode Mode;
    public float Value;
}
