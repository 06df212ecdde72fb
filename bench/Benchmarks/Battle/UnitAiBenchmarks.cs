using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>
/// The approach choice in the frame of first contact, when every unit of two engaged armies chooses a target at
/// once (the spike of the battle), against a frame in which nobody has to choose. Enough warm-up invocations for
/// the choice's code to reach its optimised tier, as it has after a few seconds of any battle; two left it
/// half-compiled.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 10, invocationCount: 1)]
public class FirstContactBenchmarks
{
    private UnitAiBattle _battle = null!;
    private UnitApproachSystem _approach = null!;
    private EntityQuery _units = null!;

    [Params(50, 200, 500)]
    public int UnitsPerSide;

    [Params(1, 8)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _battle = new UnitAiBattle(UnitsPerSide, formationSize: UnitsPerSide);
        // Until the armies meet: then every formation is engaged with the other side's.
        for (var frame = 0; frame < 600 && !Engaged(); frame++) _battle.Frame();
        _approach = _battle.World.GetOrCreateSystem<UnitApproachSystem>();
        _units = _battle.Manager.CreateEntityQuery(ComponentType.ReadWrite<UnitAIBlackBoard>());
    }

    private bool Engaged()
    {
        var query = _battle.Manager.CreateEntityQuery(ComponentType.ReadOnly<FormationAIBlackBoard>());
        using var formations = query.ToEntityArray(Engine.Collections.Allocator.Temp);
        foreach (var f in formations)
            if (!_battle.Manager.GetComponentData<FormationAIBlackBoard>(f).IsBattling) return false;
        return formations.Length > 0;
    }

    [IterationSetup]
    public void DropEveryLock()
    {
        using var units = _units.ToEntityArray(Engine.Collections.Allocator.Temp);
        foreach (var unit in units)
        {
            var board = _battle.Manager.GetComponentData<UnitAIBlackBoard>(unit);
            board.LockEntityPhase1 = board.LockEntityPhase2 = Entity.Null;
            board.FinishLastApproachCmd = board.LastApproachCmd;
            _battle.Manager.SetComponentData(unit, board);
        }
    }

    [Benchmark]
    public void EveryUnitChooses()
    {
        _approach.Update();
        _battle.World.CompleteAllJobs();
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}

/// <summary>The short target search over 2,000 units (two armies in contact) for search ranges of 2, 4 and 8 cells.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class TargetSearchBenchmarks
{
    private UnitAiBattle _battle = null!;
    private SearchTargetUnitSystem _search = null!;

    [Params(8f, 16f, 32f)]
    public float SearchRange;

    [Params(1, 8)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _battle = new UnitAiBattle(1000, SearchRange, hp: 1e9f);
        for (var frame = 0; frame < 60; frame++) _battle.Frame();
        _search = _battle.World.GetOrCreateSystem<SearchTargetUnitSystem>();
    }

    [Benchmark]
    public void Search()
    {
        _search.Update();
        _battle.World.CompleteAllJobs();
    }

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}

/// <summary>A whole unit-AI battle step (formations, hash, search, approach, movement, avoidance, damage) for 2,000 units, in steady fighting.</summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 8)]
public class UnitAiFrameBenchmarks
{
    private UnitAiBattle _battle = null!;

    [Params(1, 8)]
    public int Workers;

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        // Nobody dies, so every measured step is the same fight.
        _battle = new UnitAiBattle(1000, hp: 1e9f);
        for (var frame = 0; frame < 120; frame++) _battle.Frame();
    }

    [Benchmark]
    public void Step() => _battle.Frame();

    [GlobalCleanup]
    public void Cleanup() => _battle.Dispose();
}
