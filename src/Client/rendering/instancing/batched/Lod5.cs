using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 5.</summary>
public struct Lod5 : IComponentData;
