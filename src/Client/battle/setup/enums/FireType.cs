/// <summary>How a procedure fires its effects.</summary>
public enum FireType
{
    TimeArray = 0,
    Period = 1,
    PeriodGroup = 2,
}
