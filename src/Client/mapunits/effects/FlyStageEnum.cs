/// <summary>The stages of a timed fly effect.</summary>
public enum FlyStageEnum
{
    End = 0,
    Flying = 1,
    Staying = 2,
    /// <summary>A preview that shows one moment of the flight and never arrives.</summary>
    Test = 3,
}
