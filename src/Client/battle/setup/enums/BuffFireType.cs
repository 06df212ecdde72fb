/// <summary>How a buff fires its effects.</summary>
public enum BuffFireType
{
    TimeArray = 0,
    Period = 1,
    AlwaysLoop = 2,
    AlwaysAll = 3,
    PeriodGroup = 4,
}
