/// <summary>One size phase of a force field.</summary>
public struct SizeStageParam
{
    public int StageIdx;
    public float SizeSpeedWith;
    public float SizeSpeedLength;
    public float SizeSpeedRadius;
    public ColliderTypeEnum ColliderTypeEnum;
    public float SizeStartTime;
    public float SizeEndTime;
}
