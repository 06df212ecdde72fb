namespace Engine.Rendering;

/// <summary>A sphere of a culling group whose visibility changed.</summary>
public readonly record struct CullingGroupEvent(int index, bool isVisible, bool wasVisible)
{
    public bool hasBecomeVisible => isVisible && !wasVisible;
    public bool hasBecomeInvisible => !isVisible && wasVisible;
}
