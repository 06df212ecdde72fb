using Engine.Ecs;

/// <summary>Marks a spawner that still has to spawn.</summary>
public struct SpawnInfoActiveState : IComponentData { }
