using Engine.Ecs;

/// <summary>Whether the unit's health bar stays or disappears after a remaining time.</summary>
public struct UnitBloodBarState : IComponentData
{
    public ExitEnum exitEnum;
    public float resTime;
}
