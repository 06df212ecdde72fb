/*
 * Times one simulation step of arrows in flight and one of moving force fields, each in a world of
 * its own. Both Setups fill the static SharedDataContainer before the entities are stepped, and
 * run Frame untimed to get past first-use work. A Frame updates the command buffer barrier first,
 * clears the shared list that the step would otherwise keep adding to, updates the systems and
 * waits for their jobs. The values are chosen so that arrows and fields stay active through the
 * run, which keeps the load steady.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Benchmarks.Battle;

/// <summary>
/// One projectile step: 1,000 and 5,000 arrows in flight, a quarter of each trajectory, all following moving
/// targets among 2,000 units that also shoot (with no request this frame), a fifth of them with trails.
/// </summary>
[MemoryDiagnoser]
public class ArrowFlightBenchmarks
{
    private World _world = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private ArrowSystem _arrows = null!;

    [Params(1000, 5000)]
    public int Arrows { get; set; }

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _world = new World("arrows");
        EntityManager m = _world.EntityManager;
        _barrier = _world.CreateSystem<BeginInitializationEntityCommandBufferSystem>();
        _arrows = _world.CreateSystem<ArrowSystem>();
        _arrows.StepTime = 1f / 30f;
        // Setup creates its arrows from the same archetype it gives to the system, so both have
        // the same base components.
        _arrows.ArrowArcheType = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(DestroyAfterUsed), typeof(LocalToWorld));
        SharedDataContainer.Init(2000, 30, 200, 1000, 200, 500, 50000, 1000);
        SharedDataContainer.PrepareCfgContainer(1, 1, 1, 1, 1);
        SkillBenchField.Units(m, 2000);
        using NativeArray<Entity> units = m.CreateEntityQuery(ComponentType.ReadOnly<UnitInfo>()).ToEntityArray(Allocator.Temp);
        // The trajectory makes each unit a shooter for the system to consider. The loop runs over
        // an array taken from the query beforehand, because adding a component moves the entity to
        // another archetype.
        foreach (Entity unit in units) m.AddComponentData(unit, new TrajectoryInfo { Mode = TrajectoryMode.Line, MaxLifeTime = 5f, LineVelocity = 10f });
        for (int i = 0; i < Arrows; i++)
        {
            // Arrows start in rows of 100, half a unit apart, at height 2. FollowTarget is off
            // when i is a multiple of 8; such an i is also a multiple of 4, so those arrows are
            // traced ones, half of that kind.
            Entity arrow = m.CreateEntity(_arrows.ArrowArcheType);
            var start = new Vector3(i % 100 * 0.5f, 2f, i / 100 * 0.5f);
            m.SetComponentData(arrow, new Translation { Value = start });
            m.SetComponentData(arrow, new DestroyAfterUsed { TimeToDestroy = 1e9f });
            // Far targets and slow flights: every arrow stays in the air for the whole run.
            m.AddComponentData(arrow, new ArrowFollowTarget
            {
                Target = units[i % units.Length], TargetHeight = 1f, TargetPosition = new Vector3(5000f, 0f, i), FollowTarget = i % 8 != 0,
            });
            // The remainder gives each flight kind a quarter of the arrows. Speeds of about 0.01
            // and zero gravity, with targets 5,000 away, keep them from arriving.
            switch (i % 4)
            {
                case 0: m.AddComponentData(arrow, new TracedArrow { Velocity = start + new Vector3(0f, 3f, 0f), Vel = 0.01f, Damage = 1f }); break;
                case 1: m.AddComponentData(arrow, new BiasArrow { MovingVelocity = Vector3.Normalize(new Vector3(-1f, 1f, 0f)), Coff1 = 0.01f, Coff4 = 0.3f, Damage = 1f }); break;
                case 2: m.AddComponentData(arrow, new PhysicalArrow { Velocity = new Vector3(0.01f, 0f, 0f), PhysicalGravity = 0f, TargetHeight = -1f, Damage = 1f }); break;
                default: m.AddComponentData(arrow, new LineArrow { Dir = Vector3.UnitX, Velocity = 0.01f, Damage = 1f }); break;
            }
            // 5 and 4 have no common factor, so the fifth with trails is spread evenly over the
            // four flight kinds.
            if (i % 5 == 0) m.AddBuffer<TrailBufferElement>(arrow);
        }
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
        // Commands queued during the previous frame take effect here, before the arrows are
        // updated, so their cost belongs to the step too.
        _barrier.Update();
        // Damage entries are dropped each frame, since nothing here consumes them and they would
        // pile up over the run.
        SharedDataContainer._damage.Clear();
        _arrows.Update();
        _world.CompleteAllJobs();
    }
}

/// <summary>
/// One force-field step over 100 active fields: moving along their directions, half of them growing (so their
/// colliders are withdrawn every frame), each firing one damage effect a frame whose instance is created and then
/// removed, as the damage step does.
/// </summary>
[MemoryDiagnoser]
public class ForceFieldBenchmarks
{
    private const float Step = 1f / 30f;
    private World _world = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;
    private EmitForceFieldSystem _emit = null!;
    private FieldEffectSystem _fields = null!;
    private EntityQuery _effects = null!;
    /// <summary>
    /// Grows by Step on every frame, including the warm-up ones, so the fields see time moving
    /// forward throughout the run.
    /// </summary>
    private double _elapsed;

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        _world = new World("fields");
        EntityManager m = _world.EntityManager;
        _barrier = _world.CreateSystem<BeginInitializationEntityCommandBufferSystem>();
        _emit = _world.CreateSystem<EmitForceFieldSystem>();
        _fields = _world.CreateSystem<FieldEffectSystem>();
        _fields.EffectArchetype = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        _effects = m.CreateEntityQuery(ComponentType.ReadOnly<EffectInst>());
        SharedDataContainer.Init(2000, 30, 200, 1000, 200, 500, 50000, 1000);
        SharedDataContainer.PrepareCfgContainer(1, 1, 2, 1, 1);
        SharedDataContainer.EffectCfg.TryAdd(1, new EffectCfg { Id = 1, ResultType = EffectResultType.DoDamage, Damage = 1f, SideSelectMode = SideSelectMode.Other });
        // The two configurations differ in their size type: 1 keeps its size and 2 grows through
        // its stage.
        for (int id = 1; id <= 2; id++)
        {
            var cfg = new ForceFieldCfg
            {
                Id = id, FireType = ForceFieldFireType.AlwaysLoop, stopStopType = ForceFieldStopType.EndLess, MotionType = ForceFieldMotionType.MoveByDir,
                MotionVel = 1f, MotionMaxDist = 1e9f, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 2f,
                SizeType = id == 2 ? ForceFieldSizeType.MultiPhaseSize : ForceFieldSizeType.NoChange,
            };
            cfg.EffectIds.Add(new EffectWithContext { EffectId = 1, SelectMode = EffectSelectTargerMode.Random });
            // The growth is a millionth per unit of time and the stage lasts until 1e9, so a
            // growing field never finishes its stage during the run and its radius stays close to
            // 2.
            cfg.SizeStageParams.Add(new SizeStageParam { ColliderTypeEnum = ColliderTypeEnum.Circle, SizeSpeedRadius = 1e-6f, SizeStartTime = 0f, SizeEndTime = 1e9f });
            SharedDataContainer.ForceFieldCfg.TryAdd(id, cfg);
        }
        EntityArchetype field = m.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward), typeof(ForceFieldAliveState));
        for (int i = 0; i < 100; i++)
        {
            Entity e = m.CreateEntity(field);
            // Ids alternate between 1 and 2, which gives 50 fields of each kind. They are created
            // already in the process stage.
            m.SetComponentData(e, new ForceFieldInst { Id = 1 + i % 2, Stage = ForceFieldStage.Process, FromType = SourceEntityType.FromForceField, Side = 1 });
            // Cosine and sine of the same angle form a unit vector, so the fields head in
            // different directions at equal speed.
            m.SetComponentData(e, new ForceFieldInputCache { Dir = new Vector2(MathF.Cos(i), MathF.Sin(i)) });
            // Fields start on a 10 by 10 grid with spacing 8: field 23 stands at x = 24, z = 16.
            m.SetComponentData(e, new Translation { Value = new Vector3(i % 10 * 8f, 0f, i / 10 * 8f) });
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
        _elapsed += Step;
        // The time is set before any system updates, so the whole frame works with the same
        // elapsed time and step.
        _world.SetTime(new WorldTime(_elapsed, Step));
        _barrier.Update();
        // Growing fields report their colliders again each frame, so the previous frame's entries
        // are removed before the systems run.
        SharedDataContainer._allInvalidateColliderErgent.Clear();
        _emit.Update();
        _fields.Update();
        _world.CompleteAllJobs();
        // Stands in for the damage step by removing the effect instances. It comes after the jobs
        // have completed, as it changes the world's entities, and it keeps the instances from
        // accumulating between operations.
        _world.EntityManager.DestroyEntity(_effects);
    }
}
