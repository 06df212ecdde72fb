using Engine.Content;

/// <summary>The battle scene's skills (content).</summary>
public sealed class SkillParams : DataAsset
{
    public SkillInfoEntry[] AllSkills = [];
}
