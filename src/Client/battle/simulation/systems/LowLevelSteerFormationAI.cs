using Engine.Ecs;
using Engine.Jobs;

/// <summary>Steers each formation toward its target.</summary>
[DisableAutoCreation]
[UpdateAfter(typeof(FormationBaseUpdateSystem))]
public sealed partial class LowLevelSteerFormationAI : JobComponentSystem
{
    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<FormationInfo>(), ComponentType.ReadOnly<FormationAliveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
