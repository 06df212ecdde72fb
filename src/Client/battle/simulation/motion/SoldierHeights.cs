using Engine.Ecs;

/// <summary>The soldiers whose height the battle sets: living avoiding units that are not heroes.</summary>
internal static class SoldierHeights
{
    public static EntityQueryDesc Desc => new()
    {
        All =
        [
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadOnly<Forward>(), ComponentType.ReadWrite<Translation>(),
            ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<RVOAlive>(), ComponentType.ReadOnly<Rotation>(),
        ],
        None = [typeof(HeroTag)],
    };
}
