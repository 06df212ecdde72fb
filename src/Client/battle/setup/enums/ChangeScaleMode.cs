/// <summary>Adding or removing a scale ratio.</summary>
public enum ChangeScaleMode
{
    AddRatio = 0,
    RemoveRatio = 1,
}
