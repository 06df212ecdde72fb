/// <summary>The stage's formation layouts, one per formation row.</summary>
public struct SpawnFormationDesc
{
    public SpawnFormationInfo[] AllFormation;
}
