/*
 * Pushes the battle's settings from the scene's director, its AI parameters and the stage's map
 * into the ECS systems, in one pass at battle start. Each system is fetched from the world, or
 * created if it does not exist yet, and its public fields are overwritten. Systems that work on
 * the same grid get the same cell radius, origin and column count, and systems that integrate over
 * time get the same step, which also drives the world's fixed clock. A changed setting therefore
 * reaches the systems only when the pass runs again.
 */
using Engine.Ecs;

/// <summary>Hands each battle system its parameters at battle start: archetypes, camera, the stage's grid, time step and horizons.</summary>
internal static class SystemParameters
{
    /// <summary>The sprite facing's sector offset in the battle.</summary>
    public const float SpriteAngleOffset = 6.1904864f;

    /// <summary>
    /// The director's archetype fields must be filled before this call, because their present
    /// values are handed over and nothing here builds or checks them.
    /// </summary>
    public static void Apply(World world, PVESceneIntro d, AIParams ai, MapDesc map)
    {
        // Repeated calls for one type give the same instance, so a system may be configured in
        // several places below.
        T S<T>() where T : ComponentSystemBase, new() => world.GetOrCreateSystem<T>();

        S<MyMeshInstanceRendererSystem>().ActiveCamera = d.SceneCamera;
        S<MyCommonMeshInstanceRendererSystem>().ActiveCamera = d.SceneCamera;
        var spawn = S<SpawnPrepareSystem>();
        spawn.FormationArchtype = d._formationArchtype;
        spawn.UnitArchtype = d._unitArchtype;
        spawn.ShadowArchtype = d._shadowArchType;
        spawn.MainCam = d.SceneCamera;
        spawn.HeroArchtype = d._heroArchtype;
        spawn.ShadowOffset = d.ShadowOffset;
        spawn.TimeDelta = ai.timeStep;
        S<SpriteAnimationSystem>().AngleOffset = SpriteAngleOffset;
        // HashPositionSystem, both target searches, RVOSystem, ArrowSystem and
        // RVOPriorityCalSystem must agree on these four grid values, or a position would map to
        // different cells in different systems.
        var hash = S<HashPositionSystem>();
        (hash.cellRadius, hash.minX, hash.minY, hash.Column) = (map.cellRadius, map.minX, map.minY, map.Column);
        var neighbours = S<UpdateNeighborSystem>();
        (neighbours.NeightbourSearchDist, neighbours.CellRadius) = (ai.NeighbourFindDist, map.cellRadius);
        var search = S<SearchTargetUnitSystem>();
        (search.cellRadius, search.minX, search.minY, search.Column) = (map.cellRadius, map.minX, map.minY, map.Column);
        S<UnitAttackMoveSystem>().TimeStep = ai.timeStep;
        S<UnitApproachSystem>().TimeStep = ai.timeStep;
        S<ObstacleSystem>().timeHorizonObst_ = ai.timeHorizonObst_;
        // Level1Rect is a struct, so RVOSystem receives the bounds as they stand now; set them
        // before this call.
        var rvo = S<RVOSystem>();
        (rvo.timeStep, rvo.timeHorizon, rvo.timeHorizonObst_, rvo.timeHorizonHero, rvo.timeHorizonBattingUnit) =
            (ai.timeStep, ai.timeHorizon, ai.timeHorizonObst_, ai.timeHorizonHero, ai.timeHorizonBattlingUnit);
        (rvo.cellRadius, rvo.minX, rvo.minY, rvo.Column, rvo.rect) = (map.cellRadius, map.minX, map.minY, map.Column, PVESceneIntro.Level1Rect);
        var arrows = S<ArrowSystem>();
        (arrows.StepTime, arrows.MainCam, arrows.CellRadius, arrows.MinX, arrows.MinY, arrows.Column) =
            (ai.timeStep, d.SceneCamera, map.cellRadius, map.minX, map.minY, map.Column);
        S<FormationMoveSystem>().TimeStep = ai.timeStep;
        S<UnitMoveSystem>().TimeStep = ai.timeStep;
        arrows.ArrowArcheType = d._arrowArchtype;
        // Without a trail material the system keeps the Material it already had.
        if (d.TrailMaterial is { } trail) S<GpuTrailRendererSystem>().Material = trail;
        var longSearch = S<LongSearchTargetForUnit>();
        (longSearch.cellRadius, longSearch.minX, longSearch.minY, longSearch.Column) = (map.cellRadius, map.minX, map.minY, map.Column);
        var priority = world.GetOrCreateSystem<RVOPriorityCalSystem>();
        (priority.cellRadius, priority.minX, priority.minY, priority.Column) = (map.cellRadius, map.minX, map.minY, map.Column);
        (priority.TimeStep, priority.DampenSpeed, priority.RestoreSpeed) = (ai.timeStep, ai.DampenSpeed, ai.RestoreSpeed);
        S<ShadowFollowSystem>().ShadowOffset = d.ShadowOffset;
        var damage = S<OnDamageSystem>();
        (damage.TombEntityArchetype, damage.EffectInstArchtype) = (d._tombArchtype, d._effectInstArchtype);
        var emit = S<EmitSkillSystem>();
        (emit.SkillInstArchtype, emit.ProcedureInstArchtype) = (d._skillInstArchtype, d._procedureInstArchtype);
        var procedures = S<ProcedureSystem>();
        (procedures.EffectArchetype, procedures.DeltaTime) = (d._effectInstArchtype, ai.timeStep);
        var fields = S<FieldEffectSystem>();
        (fields.EffectArchetype, fields.DeltaTime) = (d._effectInstArchtype, ai.timeStep);
        S<SkillSystem>().DeltaTime = ai.timeStep;
        var skillMove = S<UnitSkillMoveSystem>();
        (skillMove.TimeDelta, skillMove.rect) = (ai.timeStep, PVESceneIntro.Level1Rect);
        var effects = S<EffectSystem>();
        (effects.ForceFieldArchtype, effects.BuffArchtype) = (d._forceFieldInstArchtype, d._buffInstArchtype);
        S<BuffSystem>().EffectArchetype = d._effectInstArchtype;
        S<EmitForceFieldSystem>().ForceFieldArchetype = d._forceFieldInstArchtype;
        S<UnitBeatFlystem>().TimeDelta = ai.timeStep;
        S<EmitForceFieldSystem>().PVEInputSystem = S<PVEInputSystem>();
        // CreateAllRequiredSystem supplies the clock when there is none; if it has not run, this
        // step is skipped and a clock made later starts at DefaultTimeStep.
        if (world.FixedStep is { } clock) clock.Step = ai.timeStep;
    }
}
