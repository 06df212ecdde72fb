/// <summary>What a force field or buff refers to.</summary>
public enum RefEntityType
{
    Unit = 0,
    ForceField = 1,
    Null = 2,
}
