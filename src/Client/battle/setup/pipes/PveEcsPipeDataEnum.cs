using Engine.Scripting;

/// <summary>The kinds of record the scripts send into the battle; each kind has its own queue.</summary>
[LuaBind]
public enum PveEcsPipeDataEnum
{
    None = 0,
    SkillRelease = 1,
    ArrayDeploy = 2,
    FormationDeploy = 3,
}
