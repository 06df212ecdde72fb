/// <summary>Which units a buff checks.</summary>
public enum UnitMode
{
    None = 0,
    Hero = 1,
    Soldier = 2,
}
