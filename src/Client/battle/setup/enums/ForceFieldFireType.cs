/// <summary>How a force field fires its effects.</summary>
public enum ForceFieldFireType
{
    TimeArray = 0,
    Period = 1,
    Arrive = 2,
    AlwaysLoop = 3,
    AlwaysAll = 4,
    PeriodGroup = 5,
}
