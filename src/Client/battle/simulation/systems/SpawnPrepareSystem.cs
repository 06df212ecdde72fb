using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// Turns due spawner waves into formation, unit, hero and shadow entities. One job over every active spawner
/// records each wave in the begin-initialisation command buffer, so the entities exist from the next frame on.
/// </summary>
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

    /// <summary>The battle's seed: with the frame and the spawner it keys every random draw, so a battle replays the same on any number of workers.</summary>
    public uint BattleSeed = 0x5EED;

    private EntityQuery _spawners = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private uint _frame;

    protected override void OnCreate()
    {
        _spawners = GetEntityQuery(ComponentType.ReadWrite<SpawnInfo>(), ComponentType.ReadOnly<SpawnInfoActiveState>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override void OnStartRunning() => _frame = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!PVESceneIntro.HasStartGame || !PVESceneIntro.HasSceneLoaded) return inputDeps;
        _frame++;
        Transform? eye = MainCam.IsNull() ? null : MainCam!.Transform;
        var job = new PrepareSpawnFormation
        {
            Commands = _barrier.CreateCommandBuffer().AsParallelWriter(),
            FormationArchtype = FormationArchtype,
            UnitArchtype = UnitArchtype,
            ShadowArchtype = ShadowArchtype,
            HeroArchtype = HeroArchtype,
            Triggers = GetBufferLookup<SpawnTimeElement>(true),
            Seed = BattleSeed,
            Frame = _frame,
            CameraForward = eye?.Forward ?? Vector3.UnitZ,
            CameraUp = eye?.Up ?? Vector3.UnitY,
            ShadowOffset = ShadowOffset,
            TimeDelta = TimeDelta,
            Sources = SpawnSources.Current(),
        };
        JobHandle handle = job.ScheduleParallel(_spawners, inputDeps);
        _barrier.AddJobHandleForProducer(handle);
        return handle;
    }
}
