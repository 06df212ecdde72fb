using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>Hidden while the scene filter is <see cref="SceneFilterTagCustom.None"/>, shown while it is <see cref="SceneFilterTagCustom.MoveCity"/>.</summary>
public struct MaskDuringMoveCity : IComponentData;
