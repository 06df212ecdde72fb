/*
 * Two benchmarks that time the skill code on a generated battlefield. SkillBenchField fills a
 * world with enemy units and, for the collider test, with areas; the pipeline test adds its own
 * casters, skills and procedures. Each Setup configures the job workers, creates the systems,
 * fills the static SharedDataContainer and runs Frame before anything is measured. Frame then
 * empties the per-frame results, updates the systems in a fixed order and waits for their jobs.
 * Since SharedDataContainer is static, Cleanup clears it as well as disposing the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>The collider test: 2,000 living units against 10, 50 and 100 stored areas (half circles, half rectangles).</summary>
[MemoryDiagnoser]
public class ColliderBenchmarks
{
    private World _world = null!;
    private ColliderSystem _colliders = null!;

    [Params(10, 50, 100)]
    public int Areas { get; set; }

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _world = new World("colliders");
        _colliders = _world.CreateSystem<ColliderSystem>();
        // Has to come before Fields, which registers its areas in the collider map of
        // SharedDataContainer.
        SharedDataContainer.Init(2000, 30, 200, 1000, 200, 500, 50000, 1000);
        SkillBenchField.Units(_world.EntityManager, 2000);
        SkillBenchField.Fields(_world.EntityManager, Areas);
        // One unmeasured run, so that first-use costs fall into the setup.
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
        // The results live in static containers and would pile up from one invocation to the next,
        // so every frame starts with them empty.
        SharedDataContainer._allColliderResults.Clear();
        SharedDataContainer._allColliderDebugInfos.Clear();
        _colliders.Update();
        // Waiting here counts the scheduled jobs in the measured time, and leaves none writing
        // results when the next call clears them.
        _world.CompleteAllJobs();
    }
}

/// <summary>
/// The skill pipeline under load: 100 holders whose procedures fire 10 effects each every frame, every effect
/// picking among the collider hits of its holder's area over 2,000 units: playback, areas, skills, procedures,
/// effects and their results, and the removal of the handled effects.
/// </summary>
[MemoryDiagnoser]
public class SkillPipelineBenchmarks
{
    /// <summary>
    /// Seconds per simulated frame. Setup derives the procedure's period from it: a tenth of the
    /// step less 1e-6 is about 0.0033323 s, so ten periods take 0.033323 s and just fit into the
    /// 0.033333 s of one frame.
    /// </summary>
    private const float Step = 1f / 30f;
    private World _world = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    /// <summary>
    /// Update order of a frame, which differs from the order of creation in Setup. The barrier is
    /// left out because Frame updates it earlier, before the results are cleared.
    /// </summary>
    private ComponentSystemBase[] _systems = [];
    private EntityQuery _effects = null!;
    private double _elapsed;

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _world = new World("skill pipeline");
        EntityManager m = _world.EntityManager;
        _barrier = _world.CreateSystem<BeginInitializationEntityCommandBufferSystem>();
        var emit = _world.CreateSystem<EmitSkillSystem>();
        var procedures = _world.CreateSystem<ProcedureSystem>();
        _systems = [_world.CreateSystem<ColliderSystem>(), emit, _world.CreateSystem<EffectSystem>(), _world.CreateSystem<PostEffectSystem>(), procedures, _world.CreateSystem<SkillSystem>()];
        // The archetype is handed over by hand, and has to be set before the first Frame call. It
        // contains EffectInst, which is what the query below matches for the removal at the end of
        // a frame.
        procedures.EffectArchetype = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        _effects = m.CreateEntityQuery(ComponentType.ReadOnly<EffectInst>());
        SharedDataContainer.Init(2000, 30, 2000, 1000, 200, 500, 50000, 1000);
        SharedDataContainer.PrepareCfgContainer(1, 1, 1, 1, 1);
        // The configurations refer to each other by id: skill instances carry Id 1, procedure
        // instances Id 100, and procedure 100 lists effect 1. Changing an id here means changing
        // it in the instances below too.
        SharedDataContainer.EffectCfg.TryAdd(1, new EffectCfg { Id = 1, ResultType = EffectResultType.DoDamage, Damage = 0.01f, SideSelectMode = SideSelectMode.Other, RandomToSelct = 0.5f });
        // A period of a tenth of a step fires ten effects a step, for as long as the run lasts.
        var cfg = new ProcedureCfg { Id = 100, FireType = FireType.Period, StopType = StopType.EndLess, PeriodTime = Step / 10f - 1e-6f };
        cfg.EffectIds.Add(new EffectWithContext { EffectId = 1, SelectMode = EffectSelectTargerMode.Random });
        SharedDataContainer.ProcedureCfg.TryAdd(100, cfg);
        SharedDataContainer.SkillCfg.TryAdd(1, new SkillCfg { Id = 1 });

        SkillBenchField.Units(m, 2000);
        EntityArchetype hero = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(UnitInfo), typeof(UnitAIBlackBoard), typeof(UnitAliveState), typeof(HeroTag));
        EntityArchetype skill = m.CreateArchetype(typeof(SkillInst), typeof(SkillInputCache));
        EntityArchetype procedure = m.CreateArchetype(typeof(ProcedureInst));
        for (int i = 0; i < 100; i++)
        {
            Entity caster = m.CreateEntity(hero);
            // A 10 by 10 grid with 8 between neighbours, from -36 to 36 on both axes: i = 37 gives
            // x = 7 * 8 - 36 = 20 and z = 3 * 8 - 36 = -12. With an area radius of 4, neighbouring
            // circles touch but do not overlap.
            var at = new Vector3(i % 10 * 8f - 36f, 0f, i / 10 * 8f - 36f);
            m.SetComponentData(caster, new Translation { Value = at });
            // Side 1, while the units of the field are side 0, so the effect's
            // SideSelectMode.Other has enemies to pick from.
            m.SetComponentData(caster, new UnitInfo { Side = 1, Radius = 0.5f, Hp = 1e9f });
            Entity s = m.CreateEntity(skill);
            Entity p = m.CreateEntity(procedure);
            // Skill and procedure point at each other, so both entities are created before either
            // gets its data. The procedure starts in Process while its skill starts in Prepare.
            m.SetComponentData(p, new ProcedureInst { Id = 100, SkillEntity = s, Stage = ProcInstStage.Process });
            m.SetComponentData(s, new SkillInst { Id = 1, RefTarget = caster, Stage = SkillInstStage.Prepare, BeginProcEntity = p, Side = 1, HasStopSkillInMain = true, HasStopSkillInSub = true });
            m.SetComponentData(s, new SkillInputCache { Dir = new Vector2(1f, 0f) });
            // The area is keyed by the skill entity, which is also its HolderEntity, and not by
            // the caster.
            SharedDataContainer._allColliders.Add(s, new ColliderArea { HolderEntity = s, CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = 4f });
        }
        for (int i = 0; i < 3; i++) Frame();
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
        // Time runs on across warm-up and measured calls, since the procedures fire by elapsed
        // period and would stand still on a fixed clock.
        _elapsed += Step;
        _world.SetTime(new WorldTime(_elapsed, Step));
        // Plays back the commands recorded during the previous frame, so the entities they make
        // exist before any system updates.
        _barrier.Update();
        SharedDataContainer._allColliderResults.Clear();
        SharedDataContainer._allColliderDebugInfos.Clear();
        SharedDataContainer._damage4Skill.Clear();
        SharedDataContainer._textDamageInfoMap.Clear();
        foreach (ComponentSystemBase system in _systems) system.Update();
        _world.CompleteAllJobs();
        // The damage step removes handled effects at the end of the frame.
        _world.EntityManager.DestroyEntity(_effects);
    }
}

/// <summary>The units and area holders the skill benchmarks share: a 2,000-unit square of enemies, holders spread over it.</summary>
internal static class SkillBenchField
{
    public static void Units(EntityManager m, int count)
    {
        EntityArchetype unit = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(UnitInfo), typeof(UnitAIBlackBoard), typeof(UnitAliveState),
            typeof(Forward), typeof(UnitBloodBarState));
        using NativeArray<Entity> units = m.CreateEntity(unit, count, Allocator.Temp);
        // The smallest square that holds the count: 2,000 units give a side of 45, with 20 units
        // in the last row. At a spacing of 1.8 the square runs from -40 to 39.2 on both axes, so
        // unit 100 stands at x = -22, z = -36.4.
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (int i = 0; i < units.Length; i++)
        {
            m.SetComponentData(units[i], new Translation { Value = new Vector3(i % side * 1.8f - 40f, 0f, i / side * 1.8f - 40f) });
            m.SetComponentData(units[i], new UnitInfo { Side = 0, Radius = 0.5f, Hp = 1e9f, MaxHp = 1e9f });
        }
    }

    public static void Fields(EntityManager m, int count)
    {
        EntityArchetype field = m.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward));
        for (int i = 0; i < count; i++)
        {
            Entity e = m.CreateEntity(field);
            // The remainder wraps the positions into -40 up to 40, the ground the units cover, and
            // the same index gives the same place in each run. Area 12 lands at x = 87.6 % 80 - 40
            // = -32.4 and z = 37.2 - 40 = -2.8.
            m.SetComponentData(e, new Translation { Value = new Vector3(i * 7.3f % 80f - 40f, 0f, i * 3.1f % 80f - 40f) });
            m.SetComponentData(e, new ForceFieldInputCache { Dir = new Vector2(MathF.Cos(i), MathF.Sin(i)) });
            SharedDataContainer._allColliders.Add(e, i % 2 == 0
                ? new ColliderArea { HolderEntity = e, CanWork = true, AreaType = ColliderTypeEnum.Circle, Radius = 4f }
                : new ColliderArea { HolderEntity = e, CanWork = true, AreaType = ColliderTypeEnum.Rect, Length = 8f, Width = 3f });
        }
    }
}
