using Engine.Ecs;

/// <summary>A buff added to or removed from a unit, kept for the buff bookkeeping.</summary>
public struct RecordBuffCMD
{
    public BuffRecordCMDType cmdType;
    public Entity targetEntity;
    public int buffId;
}
