/// <summary>The last gathering of the placed formations.</summary>
public sealed class PveFormationGatherData
{
    public PveFormationPosData[]? formations;
}
