/// <summary>What a buff checks before it works.</summary>
public enum CheckValidForBuffType
{
    None = 1,
    SrcExist = 4,
    TargetExist = 8,
    TargetExistAndSrcExist = 12,
}
