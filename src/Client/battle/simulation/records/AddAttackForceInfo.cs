/// <summary>An attack change requested this frame.</summary>
public struct AddAttackForceInfo
{
    public AddATKMode AddAtkModeMode;
    public float AddATKFixVal;
    public float AddATKPercent;
}
