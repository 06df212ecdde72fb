/// <summary>How a damage number is shown.</summary>
public enum TextDamageType
{
    Damage = 0,
    Health = 1,
    Critical = 2,
}
