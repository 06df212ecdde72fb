/// <summary>Whether a health bar stays.</summary>
public enum ExitEnum
{
    Persistent = 0,
    Time = 1,
}
