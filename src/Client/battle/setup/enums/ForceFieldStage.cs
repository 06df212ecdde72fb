/// <summary>Stage of a running force field.</summary>
public enum ForceFieldStage
{
    Begin = 0,
    Process = 1,
    End = 2,
}
