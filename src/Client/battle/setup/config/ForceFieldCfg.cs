/// <summary>A force field as the battle jobs read it; projectiles carry a whole copy.</summary>
public struct ForceFieldCfg
{
    public int Id;
    public ForceFieldStartType StartType;
    public ForceFieldFireType FireType;
    public ForceFieldStopType stopStopType;
    public CheckValidForForceFieldType CheckValidType;
    public float Time2Stop;
    public float FirstFireTime;
    public float PeriodTime;
    public ForceFieldMotionType MotionType;
    public ForceFieldSizeType SizeType;
    public float MotionVel;
    public float MotionMaxDist;
    public FixedSizeList_10<EffectWithContext> EffectIds;
    /// <summary>
    /// Each SizeStageParam has a ColliderTypeEnum of its own, so a size phase can name a different
    /// shape from this one.
    /// </summary>
    public ColliderTypeEnum ColliderTypeEnum;
    /// <summary>
    /// Radius, width and length are separate fields; PVEInputSystem fills the same three measures
    /// into a spell's input from the skill range table.
    /// </summary>
    public float ColliderRadius;
    public float ColliderWidth;
    public float ColliderLength;
    public bool HasEffectFollowed;
    public int RenderId;
    public bool IsSharedSFX;
    public int SharedSFXTag;
    public int MultiPhaseMoveCount;
    public int MultiPhaseSizeCount;
    /// <summary>
    /// Every phase stores its own start and end time next to its speed.
    /// </summary>
    public FixedSizeList_10<MoveStageParam> MoveStageParams;
    public FixedSizeList_10<SizeStageParam> SizeStageParams;
}
