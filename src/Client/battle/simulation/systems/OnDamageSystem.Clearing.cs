/*
 * Removes battle entities that have served their time: ended effects, force fields, buffs and
 * skills, shadows of units without health, faded tombs and used arrows. ScheduleClearing chains
 * one job per kind, each waiting for the one before, and returns the last handle. The jobs only
 * record destruction in command buffers, so the entities still exist while the chain runs. Force
 * fields and skills are also entered in two shared maps that mark their colliders and local
 * effects as invalid.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class OnDamageSystem
{
    /// <summary>
    /// The jobs for force fields and skills write to the same two maps, so they must stay chained.
    /// The returned handle covers the whole chain, since each job depends on the handle of the one
    /// before it.
    /// </summary>
    private JobHandle ScheduleClearing(JobHandle handle)
    {
        handle = new ClearEffectsJob { Commands = NewWriter() }.Schedule(_effects, handle);
        handle = new ClearForceFieldJob
        {
            Commands = NewWriter(),
            InvalidColliders = SharedDataContainer._allInvalidateCollider.AsParallelWriter(),
            InvalidLocalEffects = SharedDataContainer._allInvalidateLocalEffect.AsParallelWriter(),
        }.Schedule(_forceFields, handle);
        handle = new ClearBuffJob { Commands = NewWriter() }.Schedule(_buffs, handle);
        handle = new ClearSkillsJob
        {
            Commands = NewWriter(),
            Infos = GetComponentLookup<UnitInfo>(true),
            InvalidColliders = SharedDataContainer._allInvalidateCollider.AsParallelWriter(),
            InvalidLocalEffects = SharedDataContainer._allInvalidateLocalEffect.AsParallelWriter(),
        }.Schedule(_skills, handle);
        handle = new ClearShadowJob { Commands = NewWriter(), Infos = GetComponentLookup<UnitInfo>(true) }.ScheduleParallel(_shadows, handle);
        // The frame time is copied into the job at scheduling, as the job has no access to the
        // system's Time.
        handle = new ClearTombJob { Commands = NewWriter(), DeltaTime = Time.DeltaTime }.ScheduleParallel(_tombs, handle);
        return new ClearArrowJob { Commands = NewWriter() }.ScheduleParallel(_arrows, handle);
    }

    /// <summary>
    /// Each call opens a new buffer, so no two jobs record into the same one.
    /// </summary>
    private EntityCommandBuffer.ParallelWriter NewWriter() => _commands.CreateCommandBuffer().AsParallelWriter();

    public struct ClearEffectsJob : IJobForEachWithEntity<EffectInst>
    {
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref EffectInst effect)
        {
            // The entity's index serves as sort key, which gives recorded commands an order that
            // does not depend on the threads.
            if (effect.Stage == EffectInstStage.End) Commands.DestroyEntity(index, entity);
        }
    }

    public struct ClearForceFieldJob : IJobForEachWithEntity<ForceFieldInst>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public NativeMultiHashMap<Entity, int>.ParallelWriter InvalidColliders;
        public NativeMultiHashMap<Entity, int>.ParallelWriter InvalidLocalEffects;

        public void Execute(Entity entity, int index, ref ForceFieldInst field)
        {
            if (field.Stage != ForceFieldStage.End) return;
            // The entity itself is the key of both entries, so they can be matched to the field
            // even after it is destroyed; the value 1 is the same for all.
            InvalidColliders.Add(entity, 1);
            InvalidLocalEffects.Add(entity, 1);
            Commands.DestroyEntity(index, entity);
        }
    }

    public struct ClearBuffJob : IJobForEachWithEntity<BuffInst>
    {
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref BuffInst buff)
        {
            if (buff.Stage == BuffStage.End) Commands.DestroyEntity(index, entity);
        }
    }

    /// <summary>An ended skill, or one whose caster is gone or dead, goes with all its procedures.</summary>
    public struct ClearSkillsJob : IJobForEachWithEntity<SkillInst>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public ComponentLookup<UnitInfo> Infos;
        public NativeMultiHashMap<Entity, int>.ParallelWriter InvalidColliders;
        public NativeMultiHashMap<Entity, int>.ParallelWriter InvalidLocalEffects;

        public void Execute(Entity entity, int index, ref SkillInst skill)
        {
            // The lookup fails for a caster whose entity is gone. HasDeath covers one that is
            // already sentenced but whose destruction is still waiting in a command buffer.
            var casterGone = !Infos.TryGetComponent(skill.RefTarget, out var caster) || caster.HasDeath;
            // A running skill with a living caster is the only case kept. The procedures are
            // separate entities held in six slots, so each is destroyed explicitly before the
            // skill.
            if (skill.Stage != SkillInstStage.HasEnd && !casterGone) return;
            Destroy(index, skill.Proc1Entity);
            Destroy(index, skill.Proc2Entity);
            Destroy(index, skill.Proc3Entity);
            Destroy(index, skill.Proc4Entity);
            Destroy(index, skill.BeginProcEntity);
            Destroy(index, skill.EndProcEntity);
            InvalidColliders.Add(entity, 1);
            InvalidLocalEffects.Add(entity, 1);
            Commands.DestroyEntity(index, entity);
        }

        private void Destroy(int index, Entity procedure)
        {
            // Slots may be empty, so only a filled one whose entity the lookup still finds is
            // destroyed.
            if (procedure != Entity.Null && Infos.Exists(procedure)) Commands.DestroyEntity(index, procedure);
        }
    }

    public struct ClearShadowJob : IJobForEachWithEntity<ShadowUnitRelation>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public ComponentLookup<UnitInfo> Infos;

        public void Execute(Entity entity, int index, ref ShadowUnitRelation shadow)
        {
            // The owner must still be found and have no health; a failed lookup leaves the shadow
            // alone.
            if (Infos.TryGetComponent(shadow.RootUnitEntity, out var owner) && owner.Hp <= 0f) Commands.DestroyEntity(index, entity);
        }
    }

    /// <summary>Tombs fade out over their life, then go.</summary>
    public struct ClearTombJob : IJobForEachWithEntity<TombInfo, MyColor>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public float DeltaTime;

        public void Execute(Entity entity, int index, ref TombInfo tomb, ref MyColor color)
        {
            // Age is tested before it is raised, so a tomb goes on the update after its time has
            // passed its life.
            if (tomb.NowTime > tomb.LifeTime)
            {
                Commands.DestroyEntity(index, entity);
                return;
            }
            tomb.NowTime += DeltaTime;
            // Only alpha changes: with a life of 4 seconds, a tomb aged 1 second has alpha 0.75
            // and one aged 3 seconds 0.25.
            color.Value = new System.Numerics.Vector4(1f, 0f, 0f, 1f - tomb.NowTime / tomb.LifeTime);
        }
    }

    public struct ClearArrowJob : IJobForEachWithEntity<DestroyAfterUsed>
    {
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref DestroyAfterUsed arrow)
        {
            // The countdown is only read here; nothing in this job lowers it.
            if (arrow.TimeToDestroy <= 0f) Commands.DestroyEntity(index, entity);
        }
    }
}
