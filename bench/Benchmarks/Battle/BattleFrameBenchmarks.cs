/*
 * Times one frame of the battle's housekeeping systems, and separately the set-up and release of
 * the shared containers they use. Setup creates a world with four systems and fills it with
 * formations, their units and waiting spawners; Frame updates the two root groups in order and
 * then waits for the jobs. SharedDataContainer is static, so Init has to precede the first frame
 * and Clear has to follow the last one.
 */
using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>
/// The battle frame's own share of a step: per-frame clearing of the shared containers, the alive and spawn
/// reports and the end check, over 2,000 and 10,000 living units in 100-unit formations with 50 pending spawners.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private World _world = null!;
    private ComponentSystemGroup _initialization = null!;
    private ComponentSystemGroup _simulation = null!;

    [Params(2000, 10000)]
    public int Units { get; set; }

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _world = new World("battle frame");
        DefaultWorldInitialization.AddRootGroups(_world);
        DefaultWorldInitialization.AddSystems(_world, [typeof(ClearSystem), typeof(ReportSpawnSystem), typeof(ReportFormationRelationSystem), typeof(CheckEndSystem)]);
        _initialization = _world.GetExistingSystem<InitializationSystemGroup>()!;
        _simulation = _world.GetExistingSystem<SimulationSystemGroup>()!;
        SharedDataContainer.Init(Units, 30, 200, 1000, 200, 500, 50000, 1000);

        EntityManager m = _world.EntityManager;
        EntityArchetype formation = m.CreateArchetype(typeof(FormationInfo), typeof(FormationAliveState));
        EntityArchetype unit = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(UnitInfo), typeof(UnitAIBlackBoard), typeof(UnitMotor),
            typeof(RVOData), typeof(RVOAlive), typeof(Forward), typeof(FormationUnitRelation), typeof(UnitAliveState));
        // Units come in whole hundreds, so 2,000 gives 20 formations and 10,000 gives 100. The
        // lowest bit of f picks the side, which leaves both sides with equal numbers.
        for (int f = 0; f < Units / 100; f++)
        {
            Entity father = m.CreateEntity(formation);
            m.SetComponentData(father, new FormationInfo { Side = f & 1, NumEntity = 100 });
            using NativeArray<Entity> members = m.CreateEntity(unit, 100, Allocator.Temp);
            foreach (Entity member in members) m.SetComponentData(member, new FormationUnitRelation { FatherFormation = father });
        }
        for (int s = 0; s < 50; s++)
        {
            Entity spawner = m.CreateEntity(typeof(SpawnInfo), typeof(SpawnInfoActiveState));
            m.SetComponentData(spawner, new SpawnInfo { Side = s & 1 });
            // The trigger time lies far ahead and Frame never sets the world's time, which keeps
            // the spawners pending.
            m.AddBuffer<SpawnTimeElement>(spawner).Add(new SpawnTimeElement { TimeTrigger = 1000 });
        }
        // One untimed frame takes the first-update work out of the measurement.
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        SharedDataContainer.Clear();
    }

    [Benchmark]
    public void Frame()
    {
        _initialization.Update();
        _simulation.Update();
        // Without this wait the benchmark could return while scheduled jobs still run, and their
        // cost would fall outside the figure or into the next frame.
        _world.CompleteAllJobs();
    }
}

/// <summary>Allocating and releasing one battle's shared containers at the built-in estimate of 2,000 units.</summary>
[MemoryDiagnoser]
public class SharedDataBenchmarks
{
    [Benchmark]
    public void InitAndClear()
    {
        SharedDataContainer.Init(2000, 30, 200, 1000, 200, 500, 50000, 1000);
        SharedDataContainer.Clear();
    }
}
