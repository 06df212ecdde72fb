using Engine.Ecs;

/// <summary>Visible at level of detail 0.</summary>
public struct Lod0 : IComponentData;
