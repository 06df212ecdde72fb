/// <summary>Whether a procedure starts at once.</summary>
public enum ProcStartType
{
    NotStart = 0,
    AtOnce = 1,
}
