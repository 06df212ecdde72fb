using Engine.Core;

/// <summary>A registered map object and its kind.</summary>
public struct CullingGroupEntry
{
    public GameObject? SceneObject;
    public CullingObjectEnum CullingObjectEnum;
}
