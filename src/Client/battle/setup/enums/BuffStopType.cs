/// <summary>When a buff stops.</summary>
public enum BuffStopType
{
    Time = 1,
    EndLess = 2,
}
