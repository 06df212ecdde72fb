/// <summary>Adding or removing an attack-speed ratio.</summary>
public enum ChangeAttackSpeedMode
{
    AddRatio = 0,
    RemoveRatio = 1,
}
