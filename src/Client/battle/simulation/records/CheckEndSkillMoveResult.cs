/// <summary>Whether a hero's skill animation may end after its dash.</summary>
public enum CheckEndSkillMoveResult
{
    Wait = 0,
    GraceEnd = 1,
    ForceEnd = 2,
}
