using Engine.Ecs;

/// <summary>Marks a live buff.</summary>
public struct BuffAliveState : IComponentData { }
