/// <summary>Stage of a running buff.</summary>
public enum BuffStage
{
    Begin = 0,
    Process = 1,
    PrepareEnd = 2,
    End = 3,
}
