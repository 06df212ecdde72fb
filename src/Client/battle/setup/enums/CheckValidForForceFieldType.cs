/// <summary>What a force field checks before it works.</summary>
public enum CheckValidForForceFieldType
{
    None = 1,
    SubSourceExist = 2,
    SourceExist = 4,
    RefTargetExist = 8,
    SrcExistAndSubSrcExist = 6,
}
