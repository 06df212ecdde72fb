/// <summary>How an effect template's pool keeps its copies.</summary>
public enum SFXStoreType
{
    NotLimit = 0,
    Recycle = 1,
    LimitInst = 2,
}
