/*
 * Schedules the flight job each update over units that have UnitAliveState and no HeroTag, handing
 * it the shared curves and a parallel writer that collects landing blows.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Flies knocked-up units and deals their landing damage.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(UnitSkillMoveSystem))]
public sealed partial class UnitBeatFlystem : JobComponentSystem
{
    /// <summary>
    /// Has no starting value, so the job gets a step of 0 until this is set.
    /// </summary>
    public float TimeDelta;

    private EntityQuery _soldiers = null!;

    protected override void OnCreate() =>
        _soldiers = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadWrite<UnitMotor>(),
                ComponentType.ReadWrite<RVOData>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadWrite<SpriteAnimationState>(),
            ],
            None = [ComponentType.ReadOnly<HeroTag>()],
        });

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // CurveCfg is looked at only once the shared data is allocated. Returning inputDeps keeps
        // the dependency chain intact when nothing is scheduled.
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer.CurveCfg.IsCreated) return inputDeps;
        return new UnitMoveJob
        {
            StepTime = TimeDelta,
            Curves = SharedDataContainer.CurveCfg,
            LandingBlows = SharedDataContainer._damage4BeatFly.AsParallelWriter(),
        }.ScheduleParallel(_soldiers, inputDeps);
    }
}
