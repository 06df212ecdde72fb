/// <summary>The kind of a skill.</summary>
public enum SkillType
{
    HeroSkill = 0,
    Spell = 1,
    NormalAttack = 2,
    Other = 3,
}
