/// <summary>The kind of aiming input.</summary>
public enum SkillInputCacheType
{
    DirProjectile = 0,
    DirField = 1,
    PosField = 2,
}
