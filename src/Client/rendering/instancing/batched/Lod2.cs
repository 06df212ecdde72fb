using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 2.</summary>
public struct Lod2 : IComponentData;
