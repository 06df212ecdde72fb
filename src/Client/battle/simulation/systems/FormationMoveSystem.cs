/*
 * Hands its input dependency straight back from each update, scheduling no job and touching no
 * component.
 */
using Engine.Ecs;
using Engine.Jobs;

/// <summary>Moves the formations.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(LowLevelSteerFormationAI))]
public sealed partial class FormationMoveSystem : JobComponentSystem
{
    public float TimeStep;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
