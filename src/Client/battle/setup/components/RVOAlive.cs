using Engine.Ecs;

/// <summary>Marks a unit that takes part in avoidance.</summary>
public struct RVOAlive : IComponentData { }
