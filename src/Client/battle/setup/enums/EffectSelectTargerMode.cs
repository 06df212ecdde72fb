/// <summary>How an effect picks its target.</summary>
public enum EffectSelectTargerMode
{
    Borrow = 0,
    Random = 1,
    ToRefTarget = 2,
    ToSourceTarget = 3,
    ToOwner = 4,
    Null = 5,
}
