using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Visible at level of detail 3.</summary>
public struct Lod3 : IComponentData;
