/*
 * Chains four jobs per frame over the shared _allColliders map: two parallel ones that add areas,
 * then two single-threaded ones that check them, each scheduled on the handle of the one before.
 * The adders set HasEmitCollider on an instance they are done with; the checks look for marked
 * instances without a map entry, take the mark back and list them in _notPlaced. The main thread
 * reads that list only after completing _check, at the start of the next update or when the system
 * stops, so an error appears one update after the drop.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;
using Vuk.ThirdParty.Util;

/// <summary>
/// Adds, once per instance, the collider area of every new skill that has one and of every live force field to the
/// shared collider map; the instance's <c>HasEmitCollider</c> remembers it. The force-field job runs after the skill job.
/// A full map drops the last areas of the frame: a check after the adds finds the instances whose area is missing,
/// clears their mark so they are tried again next frame, and each is named once in an error.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(ColliderSystem))]
public sealed partial class SpawnColliderSystem : JobComponentSystem
{
    private EntityQuery _skills = null!;
    private EntityQuery _fields = null!;
    /// <summary>
    /// Filled by the check jobs and read on the main thread, which must complete _check before
    /// touching it.
    /// </summary>
    private NativeList<NotPlaced> _notPlaced;
    private JobHandle _check;
    /// <summary>
    /// Capacity at the time the jobs were scheduled, kept for the message that is written an update
    /// later.
    /// </summary>
    private int _capacity;
    private readonly HashSet<Entity> _reported = new();

    /// <summary>An instance whose area the full map dropped.</summary>
    internal struct NotPlaced
    {
        public Entity Holder;
        public int Id;
        public bool IsField;
    }

    protected override void OnCreate()
    {
        _skills = GetEntityQuery(ComponentType.ReadWrite<SkillInst>(), ComponentType.ReadOnly<SkillInputCache>());
        _fields = GetEntityQuery(ComponentType.ReadWrite<ForceFieldInst>(), ComponentType.ReadOnly<ForceFieldInputCache>(), ComponentType.ReadOnly<ForceFieldAliveState>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Comes first, ahead of the early return, so the last findings are reported even if the
        // shared data is gone, and the list is empty before new jobs write to it.
        ReportNotPlaced();
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer._allColliders.IsCreated) return inputDeps;
        // Created here and not in OnCreate, because OnStopRunning disposes it and the system may
        // run again afterwards.
        if (!_notPlaced.IsCreated) _notPlaced = new NativeList<NotPlaced>(16, Allocator.Persistent);
        _capacity = SharedDataContainer._allColliders.Capacity;
        JobHandle skills = new SkillColliderJob
        {
            Alive = GetComponentLookup<UnitAliveState>(true),
            SkillCfg = SharedDataContainer.SkillCfg,
            CustomSkillCfg = SharedDataContainer.CustomSkillCfg,
            Colliders = SharedDataContainer._allColliders.AsParallelWriter(),
        }.ScheduleParallel(_skills, inputDeps);
        // Waiting for the skill job means that skills take the remaining room first when the map
        // is nearly full.
        JobHandle fields = new ForceFieldColliderJob
        {
            ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
            CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
            Colliders = SharedDataContainer._allColliders.AsParallelWriter(),
        }.ScheduleParallel(_fields, skills);
        // One thread: its first read of the map merges the frame's adds.
        JobHandle placedSkills = new SkillPlacedJob
        {
            SkillCfg = SharedDataContainer.SkillCfg,
            CustomSkillCfg = SharedDataContainer.CustomSkillCfg,
            Colliders = SharedDataContainer._allColliders,
            Missing = _notPlaced,
        }.Schedule(_skills, fields);
        // Both checks append to the same list, so this one waits for the skill check.
        _check = new ForceFieldPlacedJob { Colliders = SharedDataContainer._allColliders, Missing = _notPlaced }.Schedule(_fields, placedSkills);
        return _check;
    }

    protected override void OnStopRunning()
    {
        // Reporting must precede the clearing of _reported; the other way round, the holders named
        // here would stay in the set and be silent in the next run.
        ReportNotPlaced();
        _reported.Clear();
        if (_notPlaced.IsCreated) _notPlaced.Dispose();
    }

    protected override void OnDestroy()
    {
        // A check still running would write to the list while it is being disposed.
        _check.Complete();
        if (_notPlaced.IsCreated) _notPlaced.Dispose();
    }

    /// <summary>Names, once per battle, each instance the last check found without its area.</summary>
    private void ReportNotPlaced()
    {
        _check.Complete();
        if (!_notPlaced.IsCreated) return;
        foreach (NotPlaced missing in _notPlaced)
        {
            // An instance that still finds no room is listed again after every failed try; the set
            // keeps it to one error.
            if (!_reported.Add(missing.Holder)) continue;
            LoggerHelper.Error($"SpawnColliderSystem: the collider map is full ({_capacity}); {(missing.IsField ? "force field" : "skill")} " +
                $"{missing.Id} ({missing.Holder}) has no area yet and is tried again while there is room");
        }
        _notPlaced.Clear();
    }

    internal struct SkillPlacedJob : IJobForEachWithEntity<SkillInst>
    {
        public NativeHashMap<int, SkillCfg> SkillCfg;
        public NativeHashMap<int, SkillCfg> CustomSkillCfg;
        public NativeMultiHashMap<Entity, ColliderArea> Colliders;
        public NativeList<NotPlaced> Missing;

        public void Execute(Entity entity, int index, ref SkillInst skill)
        {
            // Looks at every marked skill, not just those added this frame. An entry must
            // therefore stay in the map as long as its instance is marked, or the area is taken
            // for dropped and added again.
            if (!skill.HasEmitCollider || Colliders.ContainsKey(entity)) return;
            if (!(skill.IsCustomConfig && CustomSkillCfg.TryGetValue(skill.Id, out SkillCfg cfg)) && !SkillCfg.TryGetValue(skill.Id, out cfg)) return;
            // SkillColliderJob also marks skills without a collider, so for them a missing entry
            // is normal. Without this test they would be unmarked and reported as dropped.
            if (!cfg.HasCollider) return;
            skill.HasEmitCollider = false;
            Missing.Add(new NotPlaced { Holder = entity, Id = skill.Id });
        }
    }

    internal struct ForceFieldPlacedJob : IJobForEachWithEntity<ForceFieldInst>
    {
        public NativeMultiHashMap<Entity, ColliderArea> Colliders;
        public NativeList<NotPlaced> Missing;

        public void Execute(Entity entity, int index, ref ForceFieldInst field)
        {
            // Needs no config test, unlike the skill check: a field is marked only after an add,
            // so a mark without an entry means the area was dropped.
            if (!field.HasEmitCollider || Colliders.ContainsKey(entity)) return;
            field.HasEmitCollider = false;
            Missing.Add(new NotPlaced { Holder = entity, Id = field.Id, IsField = true });
        }
    }

    internal struct SkillColliderJob : IJobForEachWithEntity<SkillInst>
    {
        public ComponentLookup<UnitAliveState> Alive;
        public NativeHashMap<int, SkillCfg> SkillCfg;
        public NativeHashMap<int, SkillCfg> CustomSkillCfg;
        public NativeMultiHashMap<Entity, ColliderArea>.ParallelWriter Colliders;

        public void Execute(Entity entity, int index, ref SkillInst skill)
        {
            // A skill whose caster is dead is looked at again next frame.
            if (!Alive.HasComponent(skill.RefTarget) || skill.HasEmitCollider) return;
            // A custom skill takes its custom config and falls back to the standard one with the
            // same id. If neither exists, the skill stays unmarked and is looked up again next
            // frame.
            if (!(skill.IsCustomConfig && CustomSkillCfg.TryGetValue(skill.Id, out SkillCfg cfg)) && !SkillCfg.TryGetValue(skill.Id, out cfg)) return;
            if (cfg.HasCollider)
            {
                Colliders.Add(entity, new ColliderArea
                {
                    HolderEntity = Entity.Null,
                    CanWork = true,
                    AreaType = cfg.ColliderTypeEnum,
                    Radius = cfg.ColliderRadius,
                    Width = cfg.ColliderWidth,
                    Length = cfg.ColliderLength,
                });
            }
            // Set without a collider too, so the config is looked up only once. It is also set
            // when the full map dropped the add, which SkillPlacedJob then undoes.
            skill.HasEmitCollider = true;
        }
    }

    internal struct ForceFieldColliderJob : IJobForEachWithEntity<ForceFieldInst>
    {
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        public NativeMultiHashMap<Entity, ColliderArea>.ParallelWriter Colliders;

        public void Execute(Entity entity, int index, ref ForceFieldInst field)
        {
            if (field.HasEmitCollider) return;
            if (!EffectConfigs.TryGet(ForceFieldCfg, CustomForceFieldCfg, field.IsCustomConfig, field.Id, out ForceFieldCfg cfg)) return;
            // The override replaces type, radius, width and length together; an override value
            // left at zero is not filled in from the config.
            Colliders.Add(entity, field.UseOverrideColliderParam
                ? new ColliderArea
                {
                    CanWork = true, AreaType = field.OverrideColliderEnum, Radius = field.OverrideRadius, Width = field.OverrideWidth, Length = field.OverrideLength,
                }
                : new ColliderArea
                {
                    CanWork = true, AreaType = cfg.ColliderTypeEnum, Radius = cfg.ColliderRadius, Width = cfg.ColliderWidth, Length = cfg.ColliderLength,
                });
            field.HasEmitCollider = true;
        }
    }
}
