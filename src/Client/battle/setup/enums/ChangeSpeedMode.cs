/// <summary>A speed change or its end.</summary>
public enum ChangeSpeedMode
{
    Change = 0,
    Restore = 1,
}
