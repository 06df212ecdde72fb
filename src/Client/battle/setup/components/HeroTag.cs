using Engine.Ecs;

/// <summary>Marks a hero.</summary>
public struct HeroTag : IComponentData { }
