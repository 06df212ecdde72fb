using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Gives every formation that is not fighting its move commands, by its find mode: to a fixed point, to where a
/// target formation stood, along a fixed direction, along the way to a target, or following a target. Each command
/// raises the formation's command counter, which its units take over.
/// </summary>
[DisableAutoCreation]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
public sealed partial class LowLevelSteerFormationAI : JobComponentSystem
{
    /// <summary>How far ahead a move along a direction aims.</summary>
    public const float FakeDestination = 2000f;

    /// <summary>The squared distance a followed formation must move before a new command is issued.</summary>
    public const float PosChangeValue = 0.2f;

    private EntityQuery _formations = null!;
    private NativeArray<Entity> _living;

    protected override void OnCreate() =>
        _formations = GetEntityQuery(ComponentType.ReadOnly<FormationInfo>(), ComponentType.ReadOnly<FormationAliveState>(),
            ComponentType.ReadWrite<FormationAIBlackBoard>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>());

    protected override void OnStopRunning() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        World.CompleteAllJobs();
        _living.Dispose();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Last frame's list is released once the jobs that read it are done.
        inputDeps.Complete();
        _living.Dispose();
        _living = _formations.ToEntityArray(Allocator.TempJob);
        return new SelectTargetFormationJob
        {
            Living = _living,
            Infos = GetComponentLookup<FormationInfo>(true),
            Positions = GetComponentLookup<Translation>(true),
            Rotations = GetComponentLookup<Rotation>(true),
            Alive = GetComponentLookup<FormationAliveState>(true),
        }.ScheduleParallel(_formations, inputDeps);
    }

    /// <summary>Whether a formation qualifies as a target under a side selection: it has units and the side matches.</summary>
    public static bool CanBeTarget(SideSelectMode sideSelectMode, int selfSide, in FormationInfo formationInfo) =>
        formationInfo.NumEntity >= 1 && sideSelectMode switch
        {
            SideSelectMode.Self => formationInfo.Side == selfSide,
            SideSelectMode.Other => formationInfo.Side != selfSide,
            SideSelectMode.Any => true,
            _ => false,
        };

    /// <summary>
    /// Whether a formation decides on this frame of its counter: every <paramref name="aiTick"/> frames, every frame
    /// for −1, and for 0 only on its first frame.
    /// </summary>
    public static bool IsDecisionFrame(int aiTick, int nowTick) => aiTick == 0 ? nowTick == 0 : nowTick % aiTick == 0;
}
