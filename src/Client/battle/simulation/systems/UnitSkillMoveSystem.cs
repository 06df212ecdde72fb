/*
 * Schedules the skill movement job each update over units that have both HeroTag and
 * UnitAliveState, so other units are not moved by it.
 */
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;

/// <summary>Moves units under skill control.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(UnitMoveSystem))]
public sealed partial class UnitSkillMoveSystem : JobComponentSystem
{
    /// <summary>
    /// This and rect are copied into the job when it is scheduled, so a new value takes effect from
    /// the next update on.
    /// </summary>
    public float TimeDelta;
    public Vector4 rect;

    private EntityQuery _heroes = null!;

    protected override void OnCreate() =>
        _heroes = GetEntityQuery(ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<Translation>(),
            ComponentType.ReadWrite<UnitMotor>(), ComponentType.ReadWrite<RVOData>(), ComponentType.ReadWrite<UnitAIBlackBoard>(), ComponentType.ReadWrite<Forward>(),
            ComponentType.ReadWrite<SpriteAnimationState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new UnitMoveJob { StepTime = TimeDelta, Rect = rect }.ScheduleParallel(_heroes, inputDeps);
}
