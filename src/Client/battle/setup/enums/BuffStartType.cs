/// <summary>Whether a buff starts at once.</summary>
public enum BuffStartType
{
    NotStart = 0,
    AtOnce = 1,
}
