using Engine.Ecs;

/// <summary>Visible at level of detail 3.</summary>
public struct Lod3 : IComponentData;
