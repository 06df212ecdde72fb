/// <summary>When a force field stops.</summary>
public enum ForceFieldStopType
{
    Time = 1,
    EndLess = 2,
    Arrive = 4,
    TimeOrArrive = 1,
}
