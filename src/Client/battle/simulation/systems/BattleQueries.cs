using Engine.Ecs;

/// <summary>Queries and sizes shared by several battle systems.</summary>
internal static class BattleQueries
{
    /// <summary>Living units with their movement and avoidance components.</summary>
    public static EntityQueryDesc AliveUnits => new()
    {
        All =
        [
            ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<UnitMotor>(),
            ComponentType.ReadOnly<RVOData>(), ComponentType.ReadOnly<RVOAlive>(), ComponentType.ReadOnly<Forward>(),
            ComponentType.ReadOnly<FormationUnitRelation>(),
        ],
    };

    /// <summary>A report map's capacity: the stage's unit estimate when a battle is prepared, else the default.</summary>
    public static int ReportCapacity(int fallback) =>
        SharedDataContainer.IsAllocated ? Math.Max(fallback, SharedDataContainer._hashKey.Length) : fallback;
}
