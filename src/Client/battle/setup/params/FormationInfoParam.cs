using Engine.Content;

/// <summary>The battle's formation kinds (content).</summary>
public sealed class FormationInfoParam : DataAsset
{
    public FormationInfoEntry[] AllFormationInfos = [];
}
