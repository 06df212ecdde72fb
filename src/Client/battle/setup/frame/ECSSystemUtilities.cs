using Engine.Ecs;
using Vuk;

/// <summary>
/// Owns the battle's 45 systems in the default world: creates them once, puts them into their groups in the
/// battle's frame order, and switches the whole set or fixed parts of it on and off. A battle never creates or
/// destroys systems; it only switches them.
/// </summary>
public static class ECSSystemUtilities
{
    /// <summary>The simulation-group systems of the set (rows 1 to 44), in creation order.</summary>
    internal static readonly Type[] SimulationSet =
    [
        typeof(HashPositionSystem), typeof(RVOSystem), typeof(UpdateNeighborSystem), typeof(ObstacleSystem), typeof(SpawnPrepareSystem),
        typeof(LowLevelSteerFormationAI), typeof(FormationBaseUpdateSystem), typeof(FormationMoveSystem), typeof(UnitMoveSystem),
        typeof(UnitAttackMoveSystem), typeof(UnitApproachSystem), typeof(LongSearchTargetForUnit), typeof(ShadowFollowSystem),
        typeof(HeroLogicSystem), typeof(SpawnHeroSystem), typeof(FormationSelectAttackTarget), typeof(GenerateHeroAnimationStateSystem),
        typeof(UpdateUnitTargetStatusSystem), typeof(ReportFormationRelationSystem), typeof(ArrowSystem), typeof(OnDamageSystem),
        typeof(EmitSkillSystem), typeof(PVEInputSystem), typeof(ProcedureSystem), typeof(SkillSystem), typeof(SpawnEffectSystem),
        typeof(UnitSkillMoveSystem), typeof(EffectSystem), typeof(ColliderSystem), typeof(SpawnColliderSystem), typeof(DebugColliderSystem),
        typeof(PostEffectSystem), typeof(FieldEffectSystem), typeof(BuffSystem), typeof(CheckEndSystem), typeof(ReportSpawnSystem),
        typeof(EmitForceFieldSystem), typeof(UnitBeatFlystem), typeof(RestoreHeightSystem), typeof(ChangeHeightSystem),
        typeof(ChangeHeroScaleSystem), typeof(BuffRecordSystem), typeof(ChangeShadowPattrenSystem), typeof(BloodBarSpawnSystem),
    ];

    /// <summary>
    /// The battle's order within the simulation group. It meets every declared constraint; the effect-view
    /// spawner comes after the buff and force-field systems that write view requests, and heights are changed
    /// after they were restored.
    /// </summary>
    internal static readonly Type[] FrameOrder =
    [
        typeof(RestoreHeightSystem), typeof(ReportSpawnSystem), typeof(SpawnPrepareSystem), typeof(SpawnHeroSystem),
        typeof(ReportFormationRelationSystem), typeof(CheckEndSystem), typeof(FormationBaseUpdateSystem), typeof(FormationSelectAttackTarget),
        typeof(LowLevelSteerFormationAI), typeof(FormationMoveSystem), typeof(HashPositionSystem), typeof(ObstacleSystem),
        typeof(UpdateNeighborSystem), typeof(GenerateHeroAnimationStateSystem), typeof(LongSearchTargetForUnit), typeof(UnitApproachSystem),
        typeof(SearchTargetUnitSystem), typeof(UpdateUnitTargetStatusSystem), typeof(UnitBeatFlystem), typeof(UnitSkillMoveSystem),
        typeof(UnitMoveSystem), typeof(UnitAttackMoveSystem), typeof(RVOSystem), typeof(ShadowFollowSystem), typeof(SpriteAnimationSystem),
        typeof(ChangeHeightSystem), typeof(PVEInputSystem), typeof(SpawnColliderSystem), typeof(ColliderSystem), typeof(EmitSkillSystem),
        typeof(EmitForceFieldSystem), typeof(EffectSystem), typeof(PostEffectSystem), typeof(ArrowSystem), typeof(ChangeHeroScaleSystem),
        typeof(BuffSystem), typeof(BuffRecordSystem), typeof(ChangeShadowPattrenSystem), typeof(FieldEffectSystem), typeof(ProcedureSystem),
        typeof(SkillSystem), typeof(SpawnEffectSystem), typeof(OnDamageSystem), typeof(HeroLogicSystem), typeof(BloodBarSpawnSystem),
        typeof(DebugColliderSystem),
    ];

    private static World? _createdIn;

    /// <summary>True once the whole set exists in the current default world.</summary>
    public static bool hasCreateSystem => _createdIn is { IsCreated: true } world && ReferenceEquals(world, World.DefaultWorld);

    /// <summary>Creates the set once (per default world) and orders both groups; later calls return at once.</summary>
    public static void CreateAllRequiredSystem()
    {
        if (hasCreateSystem) return;
        World world = ClientWorld.Default;
        var simulation = world.GetOrCreateSystem<SimulationSystemGroup>();
        foreach (Type type in SimulationSet) simulation.AddSystemToUpdateList(world.GetOrCreateSystem(type));
        var initialization = world.GetOrCreateSystem<InitializationSystemGroup>();
        initialization.AddSystemToUpdateList(world.GetOrCreateSystem<ClearSystem>());

        // Members are taken in the order they were added when no constraint decides, so re-adding the battle's
        // systems in frame order makes the sorted group follow it exactly.
        foreach (Type type in FrameOrder)
        {
            ComponentSystemBase system = world.GetOrCreateSystem(type);
            simulation.RemoveSystemFromUpdateList(system);
            simulation.AddSystemToUpdateList(system);
        }
        initialization.SortSystems();
        simulation.SortSystems();

        // The battle advances by its own fixed step, not by the display's frame rate; nothing else does.
        world.FixedStep ??= new FixedStepClock(AIParams.DefaultTimeStep);
        foreach (Type type in FrameOrder) world.GetExistingSystem(type)!.UsesFixedStep = true;
        world.GetExistingSystem<ClearSystem>()!.UsesFixedStep = true;
        world.GetExistingSystem<SpriteAnimationSystem>()!.UsesFixedStep = false;
        _createdIn = world;
    }

    /// <summary>Creates the set if needed and switches all 45 systems off.</summary>
    public static void MuteAllPVESystemsInPVE()
    {
        CreateAllRequiredSystem();
        SetSearchPaused(false);
        foreach (ComponentSystemBase system in SwitchOrder()) system.Enabled = false;
    }

    /// <summary>Switches on 43 systems: all but the formation movement and the long target search.</summary>
    public static void OpenAllPVESystemsInPVE()
    {
        SetSearchPaused(false);
        foreach (ComponentSystemBase system in SwitchOrder())
        {
            if (system is FormationMoveSystem or LongSearchTargetForUnit) continue;
            system.Enabled = true;
        }
    }

    /// <summary>Switches off the 44 simulation systems and the sprite-animation and trail systems; clearing goes on.</summary>
    public static void PausePVESystemsInPVE()
    {
        SetSearchPaused(true);
        foreach (ComponentSystemBase system in PauseOrder()) system.Enabled = false;
    }

    /// <summary>Switches the paused 46 systems on again, the formation movement and long target search included.</summary>
    public static void ResumePVESystemsInPVE()
    {
        SetSearchPaused(false);
        foreach (ComponentSystemBase system in PauseOrder()) system.Enabled = true;
    }

    /// <summary>The target search stays switched on (it is not one of the set) but holds still while the battle is paused.</summary>
    private static void SetSearchPaused(bool paused)
    {
        if (ClientWorld.Default.GetExistingSystem<SearchTargetUnitSystem>() is { } search) search.BattlePaused = paused;
    }

    public static void OpenAllPVESystemsInWorld() { }

    public static void CloseAllPVESystemsInWorld() { }

    /// <summary>Rows 1 to 3, the clearing system, rows 4 to 44.</summary>
    private static IEnumerable<ComponentSystemBase> SwitchOrder()
    {
        World world = ClientWorld.Default;
        for (int i = 0; i < SimulationSet.Length; i++)
        {
            if (i == 3) yield return world.GetOrCreateSystem<ClearSystem>();
            yield return world.GetOrCreateSystem(SimulationSet[i]);
        }
    }

    /// <summary>Rows 1 to 44 with the two rendering systems after the damage system.</summary>
    private static IEnumerable<ComponentSystemBase> PauseOrder()
    {
        World world = ClientWorld.Default;
        foreach (Type type in SimulationSet)
        {
            yield return world.GetOrCreateSystem(type);
            if (type == typeof(OnDamageSystem))
            {
                yield return ClientWorld.GetOrCreateSystem<SpriteAnimationSystem>();
                yield return ClientWorld.GetOrCreateSystem<TrailBufferSystem>();
            }
        }
    }
}
