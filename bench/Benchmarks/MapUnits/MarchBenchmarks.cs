using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Content;
using Engine.Core;
using Engine.Ecs;
using Varnhold;
using Color = Engine.Core.Color;

namespace Benchmarks.MapUnits;

/// <summary>
/// One frame of 1,000 marching troops (three groups of five soldiers with their heroes, a banner bearer and a shadow
/// under every figure: 40,000 entities), half walking, half standing: the troops' own pass on the main thread that
/// writes every figure's place, the movement jobs that walk the figures there, and both together.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class MarchBenchmarks
{
    private const string TemplateJson = """
        { "objects": [ { "name": "Troop", "components": [ { "type": "Varnhold.Troop", "fields": {
            "HeroPositions": [ [-1.6, -1], [1.6, -1], [0, -1.6] ], "BanermanPositions": [0, -2.8], "SoldierSpeed": 7, "NeedShadow": true } } ] } ] }
        """;

    [Params(1000)]
    public int Troops;

    private World _world = null!;
    private ComponentSystemGroup _simulation = null!;
    private double _elapsed;

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        MapUnitsContentTypes.Register();
        _world = new World("map units");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(SoldierMoveSystem), typeof(ShadowMoveSystem), typeof(MoveSystem), typeof(TransformSystem)]);
        _simulation = _world.GetExistingSystem<SimulationSystemGroup>()!;
        MapUnitWorld.Source = () => _world;

        var manager = new GameObject("units").AddComponent<TroopManager>();
        manager.TroopTemplate = ContentDocument.Parse(TemplateJson, "Troop.prefab").LoadAsTemplateObject();
        manager.SpriteAnimations[0] = new SpriteAnimation { Animations = [], DefaultAnimationIndex = SpriteActionType.Idle };
        var random = new Random(11);
        for (int i = 0; i < Troops; i++)
        {
            var at = new Vector3(random.NextSingle() * 2000, 0, random.NextSingle() * 2000);
            var troop = manager.CreateTroop((ulong)(i + 1), [0, 0, 0], [5, 5, 5], [true, false, false], [0, 0, 0], [0, 0, 0], 0,
                at, new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f), Color.White)!;
            troop.ServerPosition = at;
            troop.Speed = 3;
            // Walkers head far away and turn at one corner on the way, so they never arrive during a run.
            if (i % 2 == 0) troop.Path = [at + new Vector3(40, 0, 0), at + new Vector3(40, 0, 1_000_000)];
        }
        for (int i = 0; i < 60; i++) MarchFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void TroopPass() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public void MovementJobs()
    {
        _elapsed += 1.0 / 60;
        _world.SetTime(new WorldTime(_elapsed, 1f / 60f));
        _simulation.Update();
        _world.CompleteAllJobs();
    }

    [Benchmark(Baseline = true)]
    public void MarchFrame()
    {
        TroopPass();
        MovementJobs();
    }
}
