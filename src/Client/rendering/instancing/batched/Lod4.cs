using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 4.</summary>
public struct Lod4 : IComponentData;
