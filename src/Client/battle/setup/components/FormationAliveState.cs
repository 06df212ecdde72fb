using Engine.Ecs;

/// <summary>Marks a living formation.</summary>
public struct FormationAliveState : IComponentData { }
