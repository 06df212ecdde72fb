using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;
using System.Numerics;

/// <summary>Turns due spawner waves into formation, unit, hero and shadow entities.</summary>
[DisableAutoCreation]
public sealed partial class SpawnPrepareSystem : JobComponentSystem
{
    public EntityArchetype FormationArchtype;
    public EntityArchetype UnitArchtype;
    public EntityArchetype ShadowArchtype;
    public EntityArchetype HeroArchtype;
    public Camera? MainCam;
    public Vector2 ShadowOffset;
    public float TimeDelta;

    protected override void OnCreate() => GetEntityQuery(ComponentType.ReadOnly<SpawnInfo>(), ComponentType.ReadOnly<SpawnInfoActiveState>());

    protected override JobHandle OnUpdate(JobHandle inputDeps) => inputDeps;
}
