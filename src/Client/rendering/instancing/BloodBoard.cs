using Engine.Ecs;

namespace TrzView;

/// <summary>A health board: its fill, how long it stays shown, its size factor.</summary>
public struct BloodBoard : IComponentData
{
    /// <summary>Fill from 0 to 1.</summary>
    public float Percent;
    /// <summary>Seconds the board stays visible.</summary>
    public float Duration;
    public float Scale;
    public byte IsBuilding;
}
