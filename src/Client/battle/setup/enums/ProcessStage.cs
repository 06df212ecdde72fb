/// <summary>Where a target search stands.</summary>
public enum ProcessStage
{
    Finding = 0,
    InProcess = 1,
    Finish = 2,
}
