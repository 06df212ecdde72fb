/*
 * Turns the buff and force field requests stored under an effect's entity into running instances.
 * Both jobs visit the effects, read the requests under each one, skip those without a
 * configuration, and record the new entity with its components in a command buffer. The entities
 * exist only once that buffer is played back, so the request maps have to be filled before these
 * jobs run. What is spawned carries on the aiming input of the effect that asked for it.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class EffectSystem
{
    /// <summary>Per effect that asked for buffs: one running buff per request whose configuration exists.</summary>
    public struct SpawnBuffJob : IJobForEachWithEntity<EffectInst, EffectInputCache>
    {
        public NativeMultiHashMap<Entity, BuffCfgSpawnTempInfo> Requests;
        public NativeHashMap<int, BuffCfg> BuffCfg;
        public NativeHashMap<int, BuffCfg> CustomBuffCfg;
        /// <summary>
        /// Has to contain BuffInst and BuffInstInputCache already, because the job sets these
        /// components and does not add them.
        /// </summary>
        public EntityArchetype Archetype;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref EffectInst effect, ref EffectInputCache input)
        {
            foreach (BuffCfgSpawnTempInfo request in Requests.GetValuesForKey(entity))
            {
                // A missing configuration drops only its own request, not the ones after it.
                if (!EffectConfigs.TryGet(BuffCfg, CustomBuffCfg, effect.IsCustomConfig, request.Id, out BuffCfg _)) continue;
                // The returned entity is a placeholder that playback resolves, so it may only be
                // used in further commands of this same buffer. The index is the sort key that
                // keeps playback in a fixed order.
                Entity buff = Commands.CreateEntity(index, Archetype);
                Commands.SetComponent(index, buff, new BuffInst
                {
                    Id = request.Id, Stage = BuffStage.Process, Time = 0f, EffectSpawnNum = 0, SourceEntity = request.SourceEntity,
                    SubSourceEntity = request.HolderEntity, RefEntity = request.RefTarget, FromType = request.FromType, RefEntityType = request.RefType,
                    HasGenerateEffect = false, Side = request.Side, IsCustomConfig = effect.IsCustomConfig,
                });
                Commands.SetComponent(index, buff, new BuffInstInputCache
                {
                    type = input.type, Dir = input.Dir, Width = input.Width, Length = input.Length, TargetInputPos = input.TargetInputPos, TargetEntity = input.TargetEntity,
                });
            }
        }
    }

    /// <summary>Per effect that asked for force fields: one running field per request whose configuration exists.</summary>
    public struct SpawnForceField : IJobForEachWithEntity<EffectInst, EffectInputCache>
    {
        public NativeMultiHashMap<Entity, ForceFiledCfgSpawnTempInfo> Requests;
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        public EntityArchetype Archetype;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref EffectInst effect, ref EffectInputCache input)
        {
            foreach (ForceFiledCfgSpawnTempInfo request in Requests.GetValuesForKey(entity))
            {
                // Unlike for buffs, the configuration found is kept, because it decides below
                // whether the field gets an extra component.
                if (!EffectConfigs.TryGet(ForceFieldCfg, CustomForceFieldCfg, effect.IsCustomConfig, request.Id, out ForceFieldCfg cfg)) continue;
                Entity field = Commands.CreateEntity(index, Archetype);
                Commands.SetComponent(index, field, new ForceFieldInst
                {
                    Id = request.Id, Stage = ForceFieldStage.Process, Time = 0f, EffectSpawnNum = 0, HasEmitCollider = false, FromType = request.FromType,
                    HasArrive = false, MoveDist = 0f, HasGenerateEffect = false, Side = request.Side, IsCustomConfig = request.IsCustomConfig,
                    SourceEntity = request.SourceEntity, SubSourceEntity = request.SubSourceEntity, RefTarget = request.RefTarget,
                    RefEntityType = request.RefType, UseOverrideColliderParam = false,
                });
                // The aim point is a ground position, so the bias adds its X and Z and its Y is
                // ignored: input (2, 3) with bias (1, 5, -1) gives (3, 2).
                Commands.SetComponent(index, field, new ForceFieldInputCache
                {
                    type = input.type, Dir = input.Dir, Width = input.Width, Length = input.Length,
                    TargetInputPos = input.TargetInputPos + new Vector2(request.InputPosBias.X, request.InputPosBias.Z), TargetEntity = input.TargetEntity,
                });
                Commands.SetComponent(index, field, new Translation { Value = request.Pos });
                // The height part is dropped to keep the field facing along the ground; the vector
                // is not normalized again afterwards.
                Commands.SetComponent(index, field, new Forward { Value = new Vector3(request.Forward.X, 0f, request.Forward.Z) });
                // Added, not set, since only fields whose configuration has a following effect
                // carry this component. It has to follow the creation above in the same buffer.
                if (cfg.HasEffectFollowed) Commands.AddComponent<ForceFieldHasEffect>(index, field);
            }
        }
    }
}
