/// <summary>One force field of the force-field asset.</summary>
[Serializable]
public struct ForceFieldEntry
{
    public string? Description;
    /// <summary>
    /// Stored with the entry, so reordering ForceFieldParams.AllForceFields does not change it.
    /// </summary>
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
    /// <summary>How far a <c>MoveByDir</c> or <c>TraceTarget</c> field travels; files without it read 0 (it stays put).</summary>
    public float MotionMaxDist;
    /// <summary>
    /// Despite the name, these are whole entries, each carrying its own fire time, tag and target
    /// selection beside the effect id. Null in a default entry.
    /// </summary>
    public List<EffectEntryInSkillContext>? EffectIds;
    public ColliderTypeEnum ColliderTypeEnum;
    public float ColliderRadius;
    public float ColliderWidth;
    public float ColliderLength;
    public bool HasEffectFollowed;
    public int RenderId;
    public bool IsSharedSFX;
    public int SharedSFXTag;
    /// <summary>
    /// A stored number, not computed from MoveStageParams.Count, so an edit to one does not carry
    /// over to the other.
    /// </summary>
    public int MultiPhaseMoveCount;
    public int MultiPhaseSizeCount;
    public List<MoveStageParam>? MoveStageParams;
    /// <summary>
    /// Null in a default entry; its length is likewise independent of MultiPhaseSizeCount.
    /// </summary>
    public List<SizeStageParam>? SizeStageParams;
    public bool Export;
    public int ExportNum;
    public int ExportConfId;
}
