/// <summary>A scale change requested this frame (duration in seconds).</summary>
public struct ChangeScaleMapInfo
{
    public ChangeScaleMode Mode;
    public float Value;
    public float Duration;
}
