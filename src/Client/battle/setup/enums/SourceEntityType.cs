/// <summary>What a force field or buff came from.</summary>
public enum SourceEntityType
{
    FromSkill = 0,
    FromForceField = 1,
    FromBuff = 2,
}
