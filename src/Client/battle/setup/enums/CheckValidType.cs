/// <summary>What an effect checks before it works.</summary>
public enum CheckValidType
{
    None = 0,
    RefTargetExist = 1,
}
