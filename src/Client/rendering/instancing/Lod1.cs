using Engine.Ecs;

/// <summary>Visible at level of detail 1.</summary>
public struct Lod1 : IComponentData;
