/// <summary>Whether a force field changes size.</summary>
public enum ForceFieldSizeType
{
    NoChange = 0,
    MultiPhaseSize = 1,
}
