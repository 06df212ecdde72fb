using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

/// <summary>Creates and moves projectiles.</summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(EffectSystem))]
[UpdateAfter(typeof(RVOSystem))]
[UpdateBefore(typeof(OnDamageSystem))]
public sealed partial class ArrowSystem : JobComponentSystem
{
    public Camera? MainCam;
    public float StepTime;
    public float CellRadius;
    public float MinX;
    public float MinY;
    public int Column;
    public EntityArchetype ArrowArcheType;

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
