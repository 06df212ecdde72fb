using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// Turns due spawner waves into formation, unit, hero and shadow entities. One job over every active spawner
/// records each due wave's formation, a second spreads its soldiers over the workers; both record in the
/// begin-initialisation command buffer, so the entities exist from the next frame on.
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
    private DueWave[] _waves = [];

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
        int spawners = _spawners.CalculateEntityCount();
        if (_waves.Length < spawners) _waves = new DueWave[Math.Max(spawners, _waves.Length * 2)];
        EntityCommandBuffer.ParallelWriter commands = _barrier.CreateCommandBuffer().AsParallelWriter();
        SpawnSources sources = SpawnSources.Current();
        var formations = new PrepareSpawnFormation
        {
            Commands = commands,
            FormationArchtype = FormationArchtype,
            Triggers = GetBufferLookup<SpawnTimeElement>(true),
            TimeDelta = TimeDelta,
            Sources = sources,
            Waves = _waves,
        };
        JobHandle handle = formations.ScheduleParallel(_spawners, inputDeps);
        int batches = (LargestLayout(sources) + RecordWaveUnits.UnitsPerBatch - 1) / RecordWaveUnits.UnitsPerBatch;
        if (batches > 0)
        {
            var units = new RecordWaveUnits
            {
                Commands = commands,
                UnitArchtype = UnitArchtype,
                ShadowArchtype = ShadowArchtype,
                HeroArchtype = HeroArchtype,
                Seed = BattleSeed,
                Frame = _frame,
                CameraForward = eye?.Forward ?? Vector3.UnitZ,
                CameraUp = eye?.Up ?? Vector3.UnitY,
                ShadowOffset = ShadowOffset,
                Sources = sources,
                Waves = _waves,
                BatchesPerWave = batches,
            };
            handle = units.Schedule(spawners * batches, 1, handle);
        }
        _barrier.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>The most slots of any layout: no wave holds more soldiers (longer waves are refused).</summary>
    private static int LargestLayout(in SpawnSources sources)
    {
        int largest = 0;
        foreach (SpawnFormationInfo layout in sources.Layouts) largest = Math.Max(largest, layout.AllEntries?.Length ?? 0);
        if (sources.CustomLayouts is { } custom)
            foreach (SpawnFormationInfo layout in custom) largest = Math.Max(largest, layout.AllEntries?.Length ?? 0);
        return largest;
    }
}
