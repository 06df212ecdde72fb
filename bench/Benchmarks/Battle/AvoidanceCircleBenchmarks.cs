using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Collections;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>
/// Avoidance, circle scenario: N agents evenly spaced 5 apart on a circle, each heading to its antipode; at most 10
/// neighbours, time horizons 10, radius 1.5, maximum speed 2, time step 0.25 (preferred velocity: towards the goal,
/// at most 1 long). One operation is the first 300 steps, each step being hash, neighbour lists, obstacle query
/// and avoidance (steer and move); divide by 300 for ms per step. The neighbour distance is 15 with cells of 7.5, so
/// by the battle's ring rule (R = ceil(15 / 7.5) = 2) each unit's candidates are the units of the 3 × 3 cells around
/// its own: all within 7.5 and some up to about 21 away, of which the nearest 10 are taken. Five warm-up runs let
/// the JIT finish optimising the step (after one, the measured runs were still getting faster), so the figure is
/// the step's own cost.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 5, iterationCount: 5, invocationCount: 1)]
public class AvoidanceCircleBenchmarks
{
    public const int Steps = 300;
    private const float CellSize = 7.5f;

    [Params(500, 1_000, 2_000, 4_000, 10_000)]
    public int Agents;

    [Params(1, 8)]
    public int Workers;

    private AvoidanceCrowd _crowd = null!;
    private NativeArray<Vector2> _goals;

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        var radius = Agents * 5f / MathF.Tau;
        var min = -radius - 100f;
        var column = (int)MathF.Ceiling(-2f * min / CellSize) + 1;
        _crowd = new AvoidanceCrowd(Agents, new BattleGrid(CellSize, min, min, column), 15f, new AvoidanceSettings
        {
            TimeHorizon = 10f, TimeHorizonHero = 10f, TimeHorizonBattlingUnit = 10f, TimeHorizonObst = 10f, TimeStep = 0.25f,
        });
        _goals = new NativeArray<Vector2>(Agents, Allocator.Persistent);
    }

    [IterationSetup]
    public void PlaceOnCircle()
    {
        var radius = Agents * 5f / MathF.Tau;
        for (var i = 0; i < Agents; i++)
        {
            var angle = i * MathF.Tau / Agents;
            var start = radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            _crowd.Agents[i] = new AvoidanceAgent { Position = start, MaxSpeed = 2f, Radius = 1.5f, Avoids = true, Steered = true };
            _goals[i] = -start;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _crowd.Dispose();
        _goals.Dispose();
    }

    [Benchmark]
    public void FirstSteps()
    {
        for (var step = 0; step < Steps; step++)
        {
            _crowd.Step(new HeadForGoals { Agents = _crowd.Agents, Goals = _goals }.Schedule(Agents, AvoidanceJobs.UnitBatch));
        }
    }

    private struct HeadForGoals : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public NativeArray<Vector2> Goals;

        public void Execute(int index)
        {
            ref var agent = ref Agents[index];
            var toGoal = Goals[index] - agent.Position;
            agent.PrefVelocity = toGoal.LengthSquared() > 1f ? Vector2.Normalize(toGoal) : toGoal;
        }
    }
}
