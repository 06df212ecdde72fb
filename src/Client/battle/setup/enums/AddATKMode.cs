/// <summary>How attack force is added.</summary>
public enum AddATKMode
{
    FixValue = 0,
    Percent = 1,
}
