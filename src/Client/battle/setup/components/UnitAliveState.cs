using Engine.Ecs;

/// <summary>Marks a living unit.</summary>
public struct UnitAliveState : IComponentData { }
