using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Rendering;

namespace Benchmarks.Battle;

/// <summary>
/// Spawning 2,000 soldiers at once, in waves of <see cref="PerWave"/>: <see cref="Record"/> is the spawn job over
/// every spawner (each due wave recorded in the command buffer), <see cref="Playback"/> the command buffer's
/// playback that makes the entities, both reported per 500 soldiers; <see cref="IdleFrame"/> the spawn step of a
/// frame with no wave due (the steady state).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
// Each measured call is one frame after a fresh setup, so iterations are cheap: enough warm-up that the once-a-frame
// methods run the code a game runs after some seconds (the JIT's optimised tier, which takes some hundred calls),
// and enough iterations that a busy moment of the machine moves the median little.
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 200, iterationCount: 60, invocationCount: 1)]
// A steady battle frame allocates nothing, so no collection runs between its frames: none is forced between iterations.
[GcForce(false)]
public class SpawnBenchmarks
{
    private const int Units = 2_000;
    private const int UnitsPerReport = 500;

    [Params(100, 500)]
    public int PerWave;

    [Params(1, 8)]
    public int Workers;

    private World _world = null!;
    private SpawnPrepareSystem _spawn = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private PVESceneIntro _director = null!;
    private Engine.Core.GameObject _holder = null!;

    private void Setup()
    {
        JobScheduler.Configure(Workers);
        int side = (int)MathF.Ceiling(MathF.Sqrt(PerWave));
        var slots = new SpawnEntry[PerWave];
        for (int i = 0; i < PerWave; i++) slots[i] = new SpawnEntry { Pos = new Vector3(i % side, 0f, i / side) };
        SpawnDataContainer.SpawnFormationInfoCache = [new SpawnFormationInfo { AllEntries = slots, WidthCellCount = side, HeightCellCount = side, WidthCell = 1, HeightCell = 1 }];
        SpawnDataContainer.UnitInfoEntryCache = [new UnitInfoEntry { SpriteScale = Vector3.One, ShadowScale = 1f, MaxVel = 3f, Radius = 0.5f, InitHp = 100f, MaxHp = 100f }];
        SpawnDataContainer.CustomUnitInfoEntryCache = new();
        PVESceneIntro.FormationInfoEntryCache = [new FormationInfoEntry { AITickCount = 10 }];
        PVESceneIntro.MyMeshInstanceRendererCache = [new MyMeshInstanceRenderer { material = new Material(StockShaders.Sprite, "soldier") }];
        PVESceneIntro.AllSpriteAnimationCache[0] = new SpriteAnimation { Animations = [] };
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = true;
        _holder = new Engine.Core.GameObject("director");
        _holder.SetActive(false);
        _director = _holder.AddComponent<PVESceneIntro>();
    }

    /// <summary>
    /// The same world from battle to battle, as in the game: the command buffers the barrier hands out are reused,
    /// so their storage has grown once. Each iteration plays back what is pending, then starts from nothing.
    /// </summary>
    [IterationSetup]
    public void NewBattle()
    {
        if (_world is null)
        {
            _world = new World("spawn bench");
            _director.CreateArchetypes(_world.EntityManager);
            _spawn = _world.CreateSystem<SpawnPrepareSystem>();
            (_spawn.FormationArchtype, _spawn.UnitArchtype, _spawn.ShadowArchtype, _spawn.HeroArchtype, _spawn.TimeDelta) =
                (_director._formationArchtype, _director._unitArchtype, _director._shadowArchType, _director._heroArchtype, 1f / 30f);
            _barrier = _world.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
        }
        _barrier.Update();
        EntityManager m = _world.EntityManager;
        using (Engine.Collections.NativeArray<Entity> all = m.GetAllEntities(Engine.Collections.Allocator.Temp)) m.DestroyEntity(all);
        for (int w = 0; w < Units / PerWave; w++)
        {
            Entity spawner = m.CreateEntity(typeof(SpawnInfo), typeof(SpawnInfoActiveState));
            m.SetComponentData(spawner, new SpawnInfo { Index = w, Num = PerWave, LocalScale = Vector2.One, Pos = new Vector3(w * 30f, 0f, 0f) });
            m.AddBuffer<SpawnTimeElement>(spawner).Add(new SpawnTimeElement { TimeTrigger = 0f });
        }
        // Every operation but the first needs the waves recorded, or made, before it.
        if (_operation == Op.Record) return;
        _spawn.Update();
        _world.CompleteAllJobs();
        if (_operation == Op.Playback) return;
        _barrier.Update();
    }

    private enum Op { Record, Playback, Idle }

    private Op _operation;

    [GlobalSetup(Target = nameof(Record))]
    public void SetupRecord() { Setup(); _operation = Op.Record; }

    [GlobalSetup(Target = nameof(Playback))]
    public void SetupPlayback() { Setup(); _operation = Op.Playback; }

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() { Setup(); _operation = Op.Idle; }

    [Benchmark(OperationsPerInvoke = Units / UnitsPerReport)]
    public void Record()
    {
        _spawn.Update();
        _world.CompleteAllJobs();
    }

    [Benchmark(OperationsPerInvoke = Units / UnitsPerReport)]
    public void Playback() => _barrier.Update();

    [Benchmark]
    public void IdleFrame()
    {
        _spawn.Update();
        _world.CompleteAllJobs();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world?.Dispose();
        Engine.Core.EngineObject.DestroyImmediate(_holder);
        PVESceneIntro.HasStartGame = PVESceneIntro.HasSceneLoaded = false;
    }
}
