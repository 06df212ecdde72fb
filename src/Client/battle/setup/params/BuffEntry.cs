/// <summary>One buff of the buff asset.</summary>
[Serializable]
public struct BuffEntry
{
    public string? Description;
    public int Id;
    public BuffStartType StartType;
    public BuffFireType FireType;
    /// <summary>
    /// BuffStopType starts at 1, so a default entry holds 0, which names no member; set this
    /// explicitly.
    /// </summary>
    public BuffStopType stopStopType;
    /// <summary>
    /// The values combine as bits: TargetExistAndSrcExist is 12, SrcExist 4 plus TargetExist 8.
    /// </summary>
    public CheckValidForBuffType CheckValidType;
    public float Time2Stop;
    public float FirstFireTime;
    public float PeriodTime;
    /// <summary>
    /// Null in a default entry, as a struct runs no list initializer here.
    /// </summary>
    public List<EffectEntryInSkillContext>? EffectIds;
    public List<EffectEntryInSkillContext>? EndEffectIds;
    public bool HasEffectToHolder;
    public int RenderId;
    public AttachPoint AttachPoint;
    public UnitMode CheckRefEntity;
    public BuffLabel1 Label1;
    public BuffLabel2 Label2;
    public BuffLabel3 Label3;
    public bool IsSharedSFX;
    public int SharedSFXTag;
    public int MaxBuffLayout;
    public bool ChangeShadowPattren;
}
