using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 0.</summary>
public struct Lod0 : IComponentData;
