using Engine.Ecs;

/// <summary>Visible at level of detail 2.</summary>
public struct Lod2 : IComponentData;
