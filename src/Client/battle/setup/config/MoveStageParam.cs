/// <summary>One movement phase of a force field.</summary>
public struct MoveStageParam
{
    public int StageIdx;
    public float MoveSpeed;
    public float MoveStartTime;
    public float MoveEndTime;
}
