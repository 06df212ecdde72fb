/// <summary>Whether a skill takes the aiming distance.</summary>
public enum SkillInputDistanceMode
{
    UseConfig = 0,
    UseInputWithLimit = 1,
}
