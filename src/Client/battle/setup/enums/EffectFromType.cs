/// <summary>What produced an effect.</summary>
public enum EffectFromType
{
    Skill = 0,
    Buff = 1,
    ForceField = 2,
    Null = 3,
}
