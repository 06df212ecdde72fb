/// <summary>A recorded buff change.</summary>
public enum BuffRecordCMDType
{
    AddBuffToEntity = 0,
    RemoveBuffFromEntity = 1,
}
