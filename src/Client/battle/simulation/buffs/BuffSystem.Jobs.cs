/*
 * Carries each buff through its life and turns what it fires into effect entities. HandleBuffJob
 * tests the config, the end by time and the validity rules, then either advances a running buff or
 * queues its clean-up. It creates no entities itself: firings and view changes go into multi maps
 * under the buff's entity, and layer withdrawals into a third map. SpawnEffectFromBuffJob reads
 * the same Fired records, so it must run after HandleBuffJob has finished. Progress between
 * updates lives in BuffInst: Stage, Time, EffectSpawnNum and HasGenerateEffect.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class BuffSystem
{
    /// <summary>
    /// Per buff: the end by time and the validity rules; while running, its clock, its firings and its carrier's
    /// view; in the update it ends, the view's removal, its layer's withdrawal and (ended by time) its end effects.
    /// </summary>
    public struct HandleBuffJob : IJobForEachWithEntity<BuffInst, BuffInstInputCache>
    {
        public float TimeDt;
        public NativeHashMap<int, BuffCfg> BuffCfg;
        public NativeHashMap<int, BuffCfg> CustomBuffCfg;
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<BuffAliveState> LiveBuffs;
        public ComponentLookup<ForceFieldInst> Fields;
        public ComponentLookup<UnitAIBlackBoard> Boards;
        public ComponentLookup<HeroTag> Heroes;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<Forward> Facings;
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter Fired;
        /// <summary>
        /// When false, nothing is added to Views and HasGenerateEffect is left as it is.
        /// </summary>
        public bool HasViews;
        public NativeMultiHashMap<Entity, SFXSpawnParamCache>.ParallelWriter Views;
        public NativeMultiHashMap<Entity, RecordBuffCMD>.ParallelWriter LayerCommands;

        public void Execute(Entity entity, int index, ref BuffInst buff, ref BuffInstInputCache input)
        {
            // End is final: no clock, firing or clean-up runs for the buff again.
            if (buff.Stage is BuffStage.Begin or BuffStage.End) return;
            if (!EffectConfigs.TryGet(BuffCfg, CustomBuffCfg, buff.IsCustomConfig, buff.Id, out BuffCfg cfg))
            {
                // Nothing could ever end it: it goes rather than living on forever.
                buff.Stage = BuffStage.End;
                return;
            }
            if (buff.Stage == BuffStage.PrepareEnd)
            {
                // When the time rule below set PrepareEnd, the clean-up and end effects were
                // queued in that same update. Only the stage moves on now; without this return
                // they would be queued twice.
                buff.Stage = BuffStage.End;
                return;
            }
            // The clock is compared before this update's step is added, and strictly. With
            // Time2Stop 1 and steps of 0.5, the buff still runs at 0, 0.5 and 1.0, reaches 1.5,
            // and ends in the fourth update.
            if ((cfg.stopStopType & BuffStopType.Time) != 0 && buff.Time > cfg.Time2Stop) buff.Stage = BuffStage.PrepareEnd;
            // Tested after the time rule, so a failed check overwrites PrepareEnd with End: a buff
            // that runs out and loses its source in the same update is cleaned up without end
            // effects.
            if (!IsValid(buff, cfg.CheckValidType)) buff.Stage = BuffStage.End;
            if (buff.Stage == BuffStage.Process)
            {
                // The clock moves first, so Fire sees the time at the end of this step; a buff
                // starting at 0 is first fired with t equal to TimeDt.
                buff.Time += TimeDt;
                Fire(entity, ref buff, cfg);
                ShowOnCarrier(entity, ref buff, cfg);
                return;
            }
            if (cfg.HasEffectToHolder && HasViews) Views.Add(entity, DeleteView(entity, buff, cfg));
            ClearBuffLayerRecord(LayerCommands, buff.RefEntity, buff.Id);
            // The stage still tells the two endings apart here: PrepareEnd means time ran out, End
            // means a check failed.
            if (buff.Stage == BuffStage.PrepareEnd) EffectFiring.Closing(cfg.EndEffectIds, buff.EffectSpawnNum, Fired, entity);
        }

        /// <summary>
        /// Tests only what the bits of check ask for: 2 the sub-source, 4 the source, 8 the
        /// carrier. The source's kind decides which lookup proves it exists. For example, 12 on a
        /// buff from a skill needs the source alive and the carrier present, but lets the skill
        /// itself be gone.
        /// </summary>
        private readonly bool IsValid(in BuffInst buff, CheckValidForBuffType check)
        {
            int bits = (int)check;
            switch (buff.FromType)
            {
                case SourceEntityType.FromSkill:
                    if ((bits & 2) != 0 && !Skills.HasComponent(buff.SubSourceEntity)) return false;
                    if ((bits & 4) != 0 && !Alive.HasComponent(buff.SourceEntity)) return false;
                    break;
                case SourceEntityType.FromForceField:
                    // Bit 2 has no effect for a force field, and bit 4 looks in Fields rather than
                    // Alive.
                    if ((bits & 4) != 0 && !Fields.HasComponent(buff.SourceEntity)) return false;
                    break;
                case SourceEntityType.FromBuff:
                    if ((bits & 2) != 0 && !LiveBuffs.HasComponent(buff.SubSourceEntity)) return false;
                    if ((bits & 4) != 0 && !Alive.HasComponent(buff.SourceEntity)) return false;
                    break;
            }
            // The carrier test applies whatever the source was; a carrier that is neither unit nor
            // force field passes.
            if ((bits & 8) == 0) return true;
            return buff.RefEntityType switch
            {
                RefEntityType.Unit => Alive.HasComponent(buff.RefEntity),
                RefEntityType.ForceField => Fields.HasComponent(buff.RefEntity),
                _ => true,
            };
        }

        /// <summary>
        /// Picks the firing rule by FireType; a type without a case fires nothing. EffectSpawnNum
        /// goes by reference because the rules keep their progress in it across updates.
        /// </summary>
        private readonly void Fire(Entity entity, ref BuffInst buff, in BuffCfg cfg)
        {
            float t = buff.Time;
            switch (cfg.FireType)
            {
                case BuffFireType.TimeArray:
                    EffectFiring.TimeArray(cfg.EffectIds, t, ref buff.EffectSpawnNum, Fired, entity);
                    break;
                case BuffFireType.Period:
                    EffectFiring.Period(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref buff.EffectSpawnNum, Fired, entity);
                    break;
                case BuffFireType.PeriodGroup:
                    EffectFiring.PeriodGroup(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref buff.EffectSpawnNum, Fired, entity);
                    break;
                case BuffFireType.AlwaysLoop:
                    EffectFiring.Next(cfg.EffectIds, t, ref buff.EffectSpawnNum, Fired, entity);
                    break;
                case BuffFireType.AlwaysAll:
                    EffectFiring.All(cfg.EffectIds, t, ref buff.EffectSpawnNum, Fired, entity);
                    break;
            }
        }

        /// <summary>Spawns the carrier's view on the first update and moves it with the carrier after.</summary>
        private readonly void ShowOnCarrier(Entity entity, ref BuffInst buff, in BuffCfg cfg)
        {
            if (!cfg.HasEffectToHolder || !HasViews) return;
            Entity carrier = buff.RefEntity;
            // A carrier without a blackboard fails both the Hero and the Soldier filter; other
            // modes let every carrier through. Returning here leaves HasGenerateEffect unset, so a
            // carrier that matches later still starts with a Spawn.
            switch (cfg.CheckRefEntity)
            {
                case UnitMode.Hero when !Boards.TryGetComponent(carrier, out UnitAIBlackBoard board) || !board.BHero:
                case UnitMode.Soldier when !Boards.TryGetComponent(carrier, out UnitAIBlackBoard soldier) || soldier.BHero:
                    return;
            }
            bool field = buff.RefEntityType == RefEntityType.ForceField;
            Vector3 p = Vector3.Zero, d = Vector3.UnitX;
            bool attached = cfg.AttachPoint == AttachPoint.Self && !field && Heroes.HasComponent(carrier);
            // Both components are needed. If either is missing, or the view is attached to a hero,
            // the origin and the X axis are sent instead.
            if (!attached && Positions.TryGetComponent(carrier, out Translation position) && Facings.TryGetComponent(carrier, out Forward facing))
                (p, d) = (position.Value, buff.RefEntityType == RefEntityType.Unit ? Ground.UnitFacing(facing.Value) : facing.Value);
            Views.Add(entity, new SFXSpawnParamCache
            {
                RefTarget = carrier, SourceEntity = Entity.Null, HolderEntity = entity, TargetPos = p, ForwardDir = d, SFXId = cfg.RenderId,
                SFXDestroyType = SFXDestroyType.NotDeath, SFXDAttachPoint = AttachPoint.World, SFXTag = CarrierViewTag, SFXLifeTime = 0f,
                Type = buff.HasGenerateEffect ? SFXCmdType.Change : SFXCmdType.Spawn, SharedSfx = cfg.IsSharedSFX, SharedSfxTag = cfg.SharedSFXTag,
            });
            // Set only after the command above has read it: the first command is a Spawn, each
            // later one a Change.
            buff.HasGenerateEffect = true;
        }

        private readonly SFXSpawnParamCache DeleteView(Entity entity, in BuffInst buff, in BuffCfg cfg) => new()
        {
            RefTarget = buff.RefEntity, SourceEntity = Entity.Null, HolderEntity = entity, SFXId = cfg.RenderId, SFXDestroyType = SFXDestroyType.NotDeath,
            SFXDAttachPoint = buff.RefEntityType == RefEntityType.Unit && Heroes.HasComponent(buff.RefEntity) ? cfg.AttachPoint : AttachPoint.World,
            SFXTag = CarrierViewTag, SFXLifeTime = 0f, Type = SFXCmdType.Delete, SharedSfx = cfg.IsSharedSFX, SharedSfxTag = cfg.SharedSFXTag,
        };
    }

    /// <summary>Per buff that fired: one effect entity per record whose effect exists, acting for the buff on its carrier.</summary>
    public struct SpawnEffectFromBuffJob : IJobForEachWithEntity<BuffInst, BuffInstInputCache>
    {
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> Fired;
        public NativeHashMap<int, EffectCfg> EffectCfg;
        public NativeHashMap<int, EffectCfg> CustomEffectCfg;
        public EntityArchetype EffectArchetype;
        public EntityCommandBuffer.ParallelWriter Commands;

        /// <summary>
        /// Does not look at the stage, so end effects queued in the update a buff ends are spawned
        /// too.
        /// </summary>
        public void Execute(Entity entity, int index, ref BuffInst buff, ref BuffInstInputCache input)
        {
            foreach (EffectCfgSpawnTempInfo record in Fired.GetValuesForKey(entity))
            {
                // An unknown effect id skips just that record; the buff's other records still
                // spawn.
                if (!EffectConfigs.TryGet(EffectCfg, CustomEffectCfg, buff.IsCustomConfig, record.EffectId, out EffectCfg _)) continue;
                FiredEffect.Spawn(Commands, index, EffectArchetype, record, new EffectInst
                {
                    SubHolderEntity = Entity.Null, HolderEntity = entity, RefTarget = buff.RefEntity, SourceEntity = Entity.Null,
                    EffectFromType = EffectFromType.Buff, Side = buff.Side, IsCustomConfig = buff.IsCustomConfig,
                }, EffectInputCache.From(input));
            }
        }
    }
}
