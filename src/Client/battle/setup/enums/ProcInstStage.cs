/// <summary>Stage of a running procedure.</summary>
public enum ProcInstStage
{
    Init = 0,
    Process = 1,
    End = 2,
}
