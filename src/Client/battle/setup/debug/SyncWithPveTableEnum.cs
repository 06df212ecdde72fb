/// <summary>The table a parameter field is tied to, for the content tools.</summary>
public enum SyncWithPveTableEnum
{
    Stage = 0,
    Formation = 1,
    Unit = 2,
    Skill = 3,
    Effect = 4,
    ForceField = 5,
    Buff = 6,
}
