/// <summary>A formation kind.</summary>
[Serializable]
public struct FormationInfoEntry
{
    public int AITickCount;
}
