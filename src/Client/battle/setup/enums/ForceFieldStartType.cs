/// <summary>Whether a force field starts at once.</summary>
public enum ForceFieldStartType
{
    NotStart = 0,
    AtOnce = 1,
}
