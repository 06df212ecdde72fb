/// <summary>What a skill tells its caster when it stops.</summary>
public enum NotifySourceEntityType
{
    StopSkill = 0,
    StopSubSkill = 1,
    StopMainSkill = 2,
}
