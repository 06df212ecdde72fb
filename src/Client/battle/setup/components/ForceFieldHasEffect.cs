using Engine.Ecs;

/// <summary>Marks a force field that has produced its effect.</summary>
public struct ForceFieldHasEffect : IComponentData { }
