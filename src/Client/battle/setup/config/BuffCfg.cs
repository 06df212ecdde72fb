/// <summary>A buff as the battle jobs read it.</summary>
public struct BuffCfg
{
    public int Id;
    public BuffStartType StartType;
    public BuffFireType FireType;
    public BuffStopType stopStopType;
    public CheckValidForBuffType CheckValidType;
    public float Time2Stop;
    public float FirstFireTime;
    public float PeriodTime;
    /// <summary>
    /// Each entry brings its own FireTime, SelectMode and RecordTargets, so effects of one buff can
    /// differ in timing and targets.
    /// </summary>
    public FixedSizeList_10<EffectWithContext> EffectIds;
    public FixedSizeList_10<EffectWithContext> EndEffectIds;
    public bool HasEffectToHolder;
    public int RenderId;
    public AttachPoint AttachPoint;
    public UnitMode CheckRefEntity;
    /// <summary>
    /// The three labels have separate enum types, so a value of one cannot be assigned to another
    /// without a cast.
    /// </summary>
    public BuffLabel1 Label1;
    public BuffLabel2 Label2;
    public BuffLabel3 Label3;
    public bool IsSharedSFX;
    public int SharedSFXTag;
    public int MaxBuffLayer;
    public bool ChangeShadowPattren;
}
