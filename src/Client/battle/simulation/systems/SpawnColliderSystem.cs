using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Adds, once per instance, the collider area of every new skill that has one and of every live force field to the
/// shared collider map; the instance's <c>HasEmitCollider</c> remembers it. The force-field job runs after the skill job.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(PVEInputSystem))]
[UpdateBefore(typeof(ColliderSystem))]
public sealed partial class SpawnColliderSystem : JobComponentSystem
{
    private EntityQuery _skills = null!;
    private EntityQuery _fields = null!;

    protected override void OnCreate()
    {
        _skills = GetEntityQuery(ComponentType.ReadWrite<SkillInst>(), ComponentType.ReadOnly<SkillInputCache>());
        _fields = GetEntityQuery(ComponentType.ReadWrite<ForceFieldInst>(), ComponentType.ReadOnly<ForceFieldInputCache>(), ComponentType.ReadOnly<ForceFieldAliveState>());
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (!SharedDataContainer.IsAllocated || !SharedDataContainer._allColliders.IsCreated) return inputDeps;
        JobHandle skills = new SkillColliderJob
        {
            Alive = GetComponentLookup<UnitAliveState>(true),
            SkillCfg = SharedDataContainer.SkillCfg,
            CustomSkillCfg = SharedDataContainer.CustomSkillCfg,
            Colliders = SharedDataContainer._allColliders.AsParallelWriter(),
        }.ScheduleParallel(_skills, inputDeps);
        return new ForceFieldColliderJob
        {
            ForceFieldCfg = SharedDataContainer.ForceFieldCfg,
            CustomForceFieldCfg = SharedDataContainer.CustomForceFieldCfg,
            Colliders = SharedDataContainer._allColliders.AsParallelWriter(),
        }.ScheduleParallel(_fields, skills);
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
