using Engine.Ecs;

/// <summary>Visible at level of detail 5.</summary>
public struct Lod5 : IComponentData;
