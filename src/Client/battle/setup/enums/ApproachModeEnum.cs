/// <summary>How many levels an approach to a target takes.</summary>
public enum ApproachModeEnum
{
    ThreeLevel = 0,
    TwoLevel = 1,
    OneLevel = 2,
}
