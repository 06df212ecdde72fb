using Engine.Ecs;

/// <summary>Marks a hero whose scene object exists.</summary>
public struct HeroHasGoTag : IComponentData { }
