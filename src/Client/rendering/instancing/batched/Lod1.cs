using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 1.</summary>
public struct Lod1 : IComponentData;
