using Engine.Ecs;

/// <summary>Marks a live force field.</summary>
public struct ForceFieldAliveState : IComponentData { }
