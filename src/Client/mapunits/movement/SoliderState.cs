using System.Numerics;
using Engine.Ecs;

/// <summary>A figure's place in its owner's formation, the facing it takes there and its group's state bits.</summary>
public struct SoliderState : IComponentData
{
    /// <summary>The place relative to <see cref="Move.Target"/> (x, z).</summary>
    public Vector2 Offset;
    /// <summary>The facing (x, z) once the place is reached.</summary>
    public Vector2 StandDirection;
    public int GroupState;
    /// <summary>Selects bit <c>GroupIndex mod 32</c> of <see cref="GroupState"/>.</summary>
    public byte GroupIndex;
    public byte Melee;
    /// <summary>Non-zero: a place counts as reached within 0.1.</summary>
    public byte CoarseOffset;
}
