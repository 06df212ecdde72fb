using Engine.Ecs;

/// <summary>One candidate target of a formation and its distance.</summary>
public struct TargetBufferElement : IBufferElementData
{
    public Entity Target;
    public float Dist;
}
