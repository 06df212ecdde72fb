using Engine.Ecs;

/// <summary>Whether the effect was inside the camera area at the last check.</summary>
public struct ColliderStatusForCameraArea : IComponentData
{
    public bool ActivePast;
}
