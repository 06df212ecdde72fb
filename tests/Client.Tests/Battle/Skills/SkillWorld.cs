/*
 * Builds an ECS world holding the skill systems and drives them by hand, so that a test can set up
 * units, skills and effects and look at the result of each frame. Frame is the core: it advances
 * time, clears, feeds in the queued requests, updates the systems in a fixed order, calls the
 * hooks and destroys what has ended. The Add methods fill configuration maps in the static
 * SharedDataContainer, whereas Unit, SkillHolder, Field and Effect create entities at once.
 * Because those containers are static, only one SkillWorld may exist at a time, and Dispose has to
 * run before the next one is made.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

namespace Client.Tests.Battle.Skills;

/// <summary>
/// A world with the skill systems in frame order over units made directly. It stands in for the damage step around
/// them: ended instances are destroyed at the end of the frame.
/// </summary>
public sealed class SkillWorld : IDisposable
{
    public readonly World World = new("skills");
    public readonly BeginInitializationEntityCommandBufferSystem Barrier;
    public readonly ClearSystem Clear;
    public readonly SpawnColliderSystem SpawnColliders;
    public readonly ColliderSystem Colliders;
    public readonly EmitSkillSystem Emit;
    public readonly EffectSystem Effects;
    public readonly PostEffectSystem PostEffects;
    public readonly ProcedureSystem Procedures;
    public readonly SkillSystem Skills;
    public readonly EntityArchetype EffectArchetype, FieldArchetype, BuffArchetype;
    /// <summary>The buff, force-field and projectile systems, when <see cref="AddBuffFieldAndArrowSystems"/> put them in.</summary>
    public EmitForceFieldSystem? EmitFields;
    public BuffSystem? Buffs;
    public BuffRecordSystem? BuffRecords;
    public FieldEffectSystem? FieldEffects;
    public ArrowSystem? Arrows;
    /// <summary>
    /// The two differ only by HeroTag, which the hero archetype has in addition.
    /// </summary>
    private readonly EntityArchetype _unit, _hero;
    private double _elapsed;

    /// <summary>Frame hooks: after the frame's clearing (where the earlier steps of a frame write), and after the skill systems.</summary>
    public Action? AfterClear, AfterSkills;

    /// <param name="configure">Makes the configuration maps; empty ones by default.</param>
    public SkillWorld(Action? configure = null)
    {
        // The shared containers come first, since the configuration and the systems below work on
        // them. A configure action replaces the default preparation instead of adding to it, so it
        // has to prepare the maps that AddSkill and AddEffect fill.
        SharedDataContainer.Init(64, 16, 64, 256, 256, 64, 256, 64);
        (configure ?? (() => SharedDataContainer.PrepareCfgContainer(8, 16, 8, 8, 4)))();
        var m = World.EntityManager;
        Barrier = World.CreateSystem<BeginInitializationEntityCommandBufferSystem>();
        Clear = World.CreateSystem<ClearSystem>();
        SpawnColliders = World.CreateSystem<SpawnColliderSystem>();
        Colliders = World.CreateSystem<ColliderSystem>();
        Emit = World.CreateSystem<EmitSkillSystem>();
        Effects = World.CreateSystem<EffectSystem>();
        PostEffects = World.CreateSystem<PostEffectSystem>();
        Procedures = World.CreateSystem<ProcedureSystem>();
        Skills = World.CreateSystem<SkillSystem>();
        // The systems create instances from archetypes handed to them from outside, so these have
        // to be set before the first frame. SkillHolder uses the same skill archetype as emission,
        // which gives hand-made skills the same components.
        Emit.SkillInstArchtype = m.CreateArchetype(typeof(SkillInst), typeof(SkillInputCache));
        Emit.ProcedureInstArchtype = m.CreateArchetype(typeof(ProcedureInst));
        // One archetype serves both the procedures and the Effect method, so an effect made by a
        // test has the same components as one that a procedure fires.
        EffectArchetype = Procedures.EffectArchetype = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        FieldArchetype = Effects.ForceFieldArchtype = m.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward), typeof(ForceFieldAliveState));
        BuffArchetype = Effects.BuffArchtype = m.CreateArchetype(typeof(BuffInst), typeof(BuffInstInputCache), typeof(BuffAliveState));
        ComponentType[] unit =
        [
            typeof(UnitInfo), typeof(UnitAIBlackBoard), typeof(UnitAliveState), typeof(Translation), typeof(Rotation), typeof(Forward), typeof(UnitBloodBarState),
        ];
        _unit = m.CreateArchetype(unit);
        _hero = m.CreateArchetype([.. unit, typeof(HeroTag)]);
    }

    /// <summary>Puts the buff, force-field and projectile systems into the frame at their places; ended ones are then destroyed too.</summary>
    public SkillWorld AddBuffFieldAndArrowSystems()
    {
        // Relies on the archetypes that the constructor made. Frame and DestroyEnded test these
        // fields for null, so a world without this call simply skips the steps.
        var m = Manager;
        EmitFields = World.CreateSystem<EmitForceFieldSystem>();
        EmitFields.ForceFieldArchetype = FieldArchetype;
        Buffs = World.CreateSystem<BuffSystem>();
        Buffs.EffectArchetype = EffectArchetype;
        BuffRecords = World.CreateSystem<BuffRecordSystem>();
        FieldEffects = World.CreateSystem<FieldEffectSystem>();
        FieldEffects.EffectArchetype = EffectArchetype;
        Arrows = World.CreateSystem<ArrowSystem>();
        Arrows.ArrowArcheType = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(DestroyAfterUsed), typeof(LocalToWorld));
        // Fixed at the default step of Frame; passing another dt to Frame does not change it.
        Arrows.StepTime = 1f / 30f;
        return this;
    }

    public EntityManager Manager => World.EntityManager;

    /// <summary>
    /// Units default to side 0 and heroes to side 1, so a plain Unit is an enemy of a plain Hero.
    /// Health is 100 throughout, and the unit starts with full mana because MaxMp takes the same
    /// value as Mp.
    /// </summary>
    public Entity Unit(Vector3 position, int side = 0, float radius = 0.5f, bool hero = false, float mp = 0f, int exportKey = 0)
    {
        Entity e = Manager.CreateEntity(hero ? _hero : _unit);
        Manager.SetComponentData(e, new Translation { Value = position });
        Manager.SetComponentData(e, new UnitInfo { Side = side, Radius = radius, Mp = mp, MaxMp = mp, Hp = 100f, MaxHp = 100f, ExportHeroKey = exportKey });
        Manager.SetComponentData(e, new UnitAIBlackBoard { BHero = hero, WantStopSkillLoopCnt = -1 });
        // Every unit starts out looking along +X, whatever its side.
        Manager.SetComponentData(e, new Forward { Value = new Vector3(1f, 0f, 0f) });
        Manager.SetComponentData(e, new UnitBloodBarState { exitEnum = ExitEnum.Time });
        return e;
    }

    /// <summary>
    /// The exportKey is what the heroKey of Release refers to, so both must be the same number. The
    /// default mana of 100 lets a hero pass the strict mana test, which asks for more than the
    /// cost.
    /// </summary>
    public Entity Hero(Vector3 position, float mp = 100f, int exportKey = 1, int side = 1) => Unit(position, side, 0.5f, hero: true, mp: mp, exportKey: exportKey);

    /// <summary>A main skill n with the given procedures (slot 0 begin, 1..4 process, 99 end) and a circle or rectangle area.</summary>
    public void AddSkill(int n, float cd = 0f, int cost = 0, ColliderTypeEnum area = ColliderTypeEnum.Circle, float radius = 3f, float width = 0f,
        float length = 0f, params (int Slot, ProcedureCfg Cfg)[] procedures)
    {
        SharedDataContainer.SkillCfg.TryAdd(n, new SkillCfg
        {
            Id = n, Cd = cd, Cost = cost, HasCollider = true, ColliderTypeEnum = area, ColliderRadius = radius, ColliderWidth = width, ColliderLength = length,
        });
        // Ids are built as n * 100 + slot: skill 5 gets 500 for its begin procedure and 599 for
        // its end. Slots therefore have to stay below 100, or they would run into the ids of skill
        // n + 1.
        foreach ((int slot, ProcedureCfg cfg) in procedures)
        {
            // The id is set on a local because the loop variable is read-only.
            ProcedureCfg withId = cfg;
            withId.Id = n * 100 + slot;
            SharedDataContainer.ProcedureCfg.TryAdd(withId.Id, withId);
        }
    }

    /// <summary>
    /// The stop type is always by time, so time2Stop alone limits the procedure's life; the effects
    /// keep the order in which they are passed.
    /// </summary>
    public static ProcedureCfg Procedure(FireType fire, float time2Stop, float first, float period, params EffectWithContext[] effects)
    {
        var cfg = new ProcedureCfg { FireType = fire, StopType = StopType.Time, Time2Stop = time2Stop, FirstFireTime = first, PeriodTime = period };
        foreach (EffectWithContext effect in effects) cfg.EffectIds.Add(effect);
        return cfg;
    }

    public static EffectWithContext Fire(int effectId, float at = 0f, EffectSelectTargerMode mode = EffectSelectTargerMode.Random, bool record = false, int tag = 0) =>
        new() { EffectId = effectId, FireTime = at, SelectMode = mode, RecordTargets = record, Tag = tag };

    public void AddEffect(EffectCfg cfg) => SharedDataContainer.EffectCfg.TryAdd(cfg.Id, cfg);

    /// <summary>
    /// The amount is given as a positive number but reaches SkillDamage as a negative one: 20 here
    /// is reported as -20. A chance of 1 makes a random pick take every candidate and 0 makes it
    /// take none.
    /// </summary>
    public static EffectCfg Damage(int id, float damage, SideSelectMode side = SideSelectMode.Other, float chance = 1f) => new()
    {
        Id = id, ResultType = EffectResultType.DoDamage, Damage = damage, SideSelectMode = side, RandomToSelct = chance,
    };

    /// <summary>
    /// Requests wait here because Frame clears first and only then writes them to the input caches.
    /// Each list is emptied once it is handed over, so a request counts for one frame.
    /// </summary>
    private readonly List<(int Key, SkillInputInfo Request)> _releases = new(), _attacks = new();

    /// <summary>A main-skill release for the next frame, as the input system puts it after the frame's clearing.</summary>
    public void Release(int heroKey, int skillId, Vector2 dir = default, float length = 4f) =>
        _releases.Add((heroKey, new SkillInputInfo { SkillId = skillId, Dir = new Vector3(dir.X, 0f, dir.Y), Length = length, Width = 2f }));

    /// <summary>An attack-skill request for the next frame.</summary>
    public void Attack(int skillId) => _attacks.Add((skillId, new SkillInputInfo { SkillId = skillId }));

    /// <summary>A skill instance of the caster, as emission makes it, with an area of its own.</summary>
    public Entity SkillHolder(Entity caster, int side = 1, ColliderArea? area = null, Vector2 dir = default)
    {
        // The entity exists as soon as this returns, so effects may refer to it in the very next
        // frame, without the frame of delay that a released skill has.
        Entity skill = Manager.CreateEntity(Emit.SkillInstArchtype);
        Set(skill, new SkillInst { Id = 999, RefTarget = caster, Stage = SkillInstStage.Process1, Side = side, HasEmitCollider = true });
        Set(skill, new SkillInputCache { Dir = dir, Length = 4f });
        // The area is registered under the skill entity, which is also written into it as holder,
        // so both ways of looking it up agree. Without an area nothing is registered, which suits
        // effects that name their target directly.
        if (area is { } a)
        {
            a.HolderEntity = skill;
            SharedDataContainer._allColliders.Add(skill, a);
        }
        return skill;
    }

    /// <summary>A running force field with the given source chain.</summary>
    public Entity Field(Vector3 position, Vector3 forward, int id, SourceEntityType from, Entity source, Entity refTarget = default,
        RefEntityType refType = RefEntityType.Unit, int side = 1)
    {
        // Starts in the Process stage, so no emission is needed and the field can serve as a link
        // in a source chain from the next frame on. The inputs keep only X and Z of the vectors,
        // while Translation and Forward keep all three.
        Entity field = Manager.CreateEntity(FieldArchetype);
        Set(field, new ForceFieldInst { Id = id, Stage = ForceFieldStage.Process, FromType = from, SourceEntity = source, RefTarget = refTarget, RefEntityType = refType, Side = side });
        Set(field, new ForceFieldInputCache { Dir = new Vector2(forward.X, forward.Z), TargetInputPos = new Vector2(position.X, position.Z) });
        Set(field, new Translation { Value = position });
        Set(field, new Forward { Value = forward });
        return field;
    }

    /// <summary>An effect instance as a procedure, buff or field creates it, handled in the next frame.</summary>
    public Entity Effect(int id, EffectFromType from, Entity holder, Entity refTarget, EffectSelectTargerMode mode, int side = 1,
        EffectInputCache input = default, bool record = false, int rank = 0)
    {
        // The holder is stored as given and is not checked, which lets a test pass an entity that
        // has already been destroyed.
        Entity effect = Manager.CreateEntity(EffectArchetype);
        Set(effect, new EffectInst
        {
            Id = id, Stage = EffectInstStage.Begin, HolderEntity = holder, RefTarget = refTarget, SelectMode = mode, EffectFromType = from, Side = side,
            RecordTarget = record, Rank = rank,
        });
        Set(effect, input);
        return effect;
    }

    public T Get<T>(Entity e) where T : unmanaged, IComponentData => Manager.GetComponentData<T>(e);

    public void Set<T>(Entity e, T value) where T : unmanaged, IComponentData => Manager.SetComponentData(e, value);

    public void Frame(float dt = 1f / 30f)
    {
        // The clock moves before any system runs, so all systems of this frame see the same time
        // and step.
        _elapsed += dt;
        World.SetTime(new WorldTime(_elapsed, dt));
        // Applies the commands buffered during the last frame. This is why a skill released in one
        // frame has its instance only in the next.
        Barrier.Update();
        Clear.Update();
        // The input caches are written from this thread below, so jobs still running from the
        // clearing have to finish first.
        World.CompleteAllJobs();
        foreach ((int key, SkillInputInfo request) in _releases) SharedDataContainer.InputCache.Add(key, request);
        foreach ((int key, SkillInputInfo request) in _attacks) SharedDataContainer.SimulateInputCache.Add(key, request);
        _releases.Clear();
        _attacks.Clear();
        // The place for data that the clearing would otherwise remove and that this frame's
        // systems should already read.
        AfterClear?.Invoke();
        // Areas are handled before the effects that pick targets from them. Effects run ahead of
        // Procedures, so an effect that a procedure fires is handled in a later frame.
        SpawnColliders.Update();
        Colliders.Update();
        Emit.Update();
        EmitFields?.Update();
        Effects.Update();
        PostEffects.Update();
        Arrows?.Update();
        Buffs?.Update();
        BuffRecords?.Update();
        FieldEffects?.Update();
        Procedures.Update();
        Skills.Update();
        // The hook and the destruction below read and change components directly, so no job may
        // still be working on them.
        World.CompleteAllJobs();
        AfterSkills?.Invoke();
        // Comes after the hook, so that a test sees an ended instance exactly once, in its last
        // stage.
        DestroyEnded();
    }

    /// <summary>Entities of one component type, in entity order.</summary>
    public List<(Entity Entity, T Value)> All<T>() where T : unmanaged, IComponentData
    {
        using EntityQuery query = Manager.CreateEntityQuery(ComponentType.ReadOnly<T>());
        using NativeArray<Entity> entities = query.ToEntityArray(Allocator.Temp);
        // ToList reads the values before the native array is released, and gives the caller a
        // snapshot. DestroyEnded depends on that, since it destroys entities while it walks the
        // list.
        return entities.ToArray().Select(e => (e, Manager.GetComponentData<T>(e))).ToList();
    }

    /// <summary>
    /// Holds the damage of the latest frame only, so a test that covers several frames has to
    /// collect it in AfterSkills.
    /// </summary>
    public List<(Entity Target, float Amount)> SkillDamage()
    {
        var list = new List<(Entity, float)>();
        foreach (var pair in SharedDataContainer._damage4Skill) list.Add((pair.Key, pair.Value.Amount));
        return list;
    }

    private void DestroyEnded()
    {
        // Buffs stands for the whole optional group, as AddBuffFieldAndArrowSystems creates all of
        // those systems together.
        if (Buffs is not null)
        {
            foreach ((Entity buff, BuffInst inst) in All<BuffInst>())
                if (inst.Stage == BuffStage.End) Manager.DestroyEntity(buff);
            foreach ((Entity field, ForceFieldInst inst) in All<ForceFieldInst>())
            {
                if (inst.Stage != ForceFieldStage.End) continue;
                // Marks the field's area as void under the same key before the entity goes, so
                // that the area does not outlive its holder.
                SharedDataContainer._allInvalidateColliderErgent.Add(field, 1);
                Manager.DestroyEntity(field);
            }
            foreach ((Entity arrow, DestroyAfterUsed used) in All<DestroyAfterUsed>())
                if (used.TimeToDestroy <= 0f) Manager.DestroyEntity(arrow);
        }
        foreach ((Entity effect, EffectInst inst) in All<EffectInst>())
            if (inst.Stage == EffectInstStage.End) Manager.DestroyEntity(effect);
        foreach ((Entity skill, SkillInst inst) in All<SkillInst>())
        {
            if (inst.Stage != SkillInstStage.HasEnd) continue;
            // A slot without a procedure holds Entity.Null and a procedure may already be gone,
            // hence both tests. Procedures are removed along with their skill, since nothing else
            // in this class destroys them.
            foreach (Entity p in new[] { inst.BeginProcEntity, inst.Proc1Entity, inst.Proc2Entity, inst.Proc3Entity, inst.Proc4Entity, inst.EndProcEntity })
                if (p != Entity.Null && Manager.Exists(p)) Manager.DestroyEntity(p);
            SharedDataContainer._allInvalidateColliderErgent.Add(skill, 1);
            Manager.DestroyEntity(skill);
        }
    }

    public void Dispose()
    {
        // Running jobs may still use the shared containers, so they end first, then the world
        // goes, and the static data is cleared last for the next world.
        World.CompleteAllJobs();
        World.Dispose();
        SharedDataContainer.Clear();
    }
}
