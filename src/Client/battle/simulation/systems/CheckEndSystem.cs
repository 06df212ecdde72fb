using Engine.Ecs;

/// <summary>
/// Tells the scripts every frame that the battle is won (no enemy unit and no pending enemy spawn) or lost (some
/// enemy left, nothing of the player's); a win is tested first.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(ReportFormationRelationSystem))]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class CheckEndSystem : ComponentSystem
{
    private ReportFormationRelationSystem _alive = null!;
    private ReportSpawnSystem _spawns = null!;

    protected override void OnCreate()
    {
        GetEntityQuery(BattleQueries.AliveUnits);
        GetEntityQuery(ComponentType.ReadOnly<SpawnInfo>());
        _alive = World.GetOrCreateSystem<ReportFormationRelationSystem>();
        _spawns = World.GetOrCreateSystem<ReportSpawnSystem>();
    }

    protected override void OnUpdate()
    {
        if (!_alive.AllEnemyFormationRelation.IsCreated || !_spawns.AllEnemySpawnInfo.IsCreated) return;
        int enemyUnits = _alive.AllEnemyFormationRelation.Count;
        int enemySpawns = _spawns.AllEnemySpawnInfo.Count;
        int ownUnits = _alive.AllSelfFormationRelation.Count;
        int ownSpawns = _spawns.AllSelfSpawnInfo.Count;
        if (enemyUnits <= 0 && enemySpawns <= 0) ECS2InputPipe.Instance.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleWin);
        else if (ownUnits <= 0 && ownSpawns <= 0) ECS2InputPipe.Instance.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleLose);
    }
}
