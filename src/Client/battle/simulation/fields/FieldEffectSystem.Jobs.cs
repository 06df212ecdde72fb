/*
 * Advances running force fields by one frame and turns their firings into effect entities.
 * HandleForceFiledJob ends or ages each field and records new positions, facings and fired effects
 * in maps keyed by the field's entity. PostChangePosAndRot then copies the motion onto the
 * components, and SpawnEffectFromForceFieldJob creates an effect for each usable record. Both read
 * what the first job wrote, so they must run after it has finished.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class FieldEffectSystem
{
    /// <summary>
    /// Per running field: the stop and validity rules; then its clock, motion (written to the motion maps, applied
    /// by the next job), size phases, firings and following view.
    /// </summary>
    public partial struct HandleForceFiledJob : IJobForEachWithEntity<ForceFieldInst, ForceFieldInputCache>
    {
        public float TimeDt;
        /// <summary>
        /// A field looks itself up in one of these two maps, with its IsCustomConfig flag passed
        /// along to the lookup.
        /// </summary>
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        /// <summary>
        /// IsValid uses this lookup and the three below it only to ask whether an entity still has
        /// the component; the values do not matter there.
        /// </summary>
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<ForceFieldAliveState> LiveFields;
        public ComponentLookup<BuffInst> Buffs;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<Forward> Facings;
        /// <summary>
        /// Filled in parallel under the field's entity, then read by the spawning job under the
        /// same key.
        /// </summary>
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>.ParallelWriter Fired;
        public NativeMultiHashMap<Entity, Vector3>.ParallelWriter NewPositions;
        public NativeMultiHashMap<Entity, Vector3>.ParallelWriter NewFacings;
        /// <summary>
        /// When false, no view commands are written, and HasGenerateEffect stays as it was.
        /// </summary>
        public bool HasViews;
        public NativeMultiHashMap<Entity, SFXSpawnParamCache>.ParallelWriter Views;
        public NativeMultiHashMap<Entity, int>.ParallelWriter Urgent;

        public void Execute(Entity entity, int index, ref ForceFieldInst field, ref ForceFieldInputCache input)
        {
            // An ended field stays in the world until something destroys it, and this keeps it
            // from ageing or firing meanwhile.
            if (field.Stage != ForceFieldStage.Process) return;
            // A field whose configuration is missing is left untouched: it neither ages nor ends
            // here.
            if (!EffectConfigs.TryGet(ForceFieldCfg, CustomForceFieldCfg, field.IsCustomConfig, field.Id, out ForceFieldCfg cfg)) return;
            // The clock is tested before this frame's step and must exceed the limit. With
            // Time2Stop at 6, the frame that carries the clock past 6 still moves and fires the
            // field, and the next one ends it.
            if ((cfg.stopStopType & ForceFieldStopType.Time) != 0 && field.Time > cfg.Time2Stop) field.Stage = ForceFieldStage.End;
            // HasArrive was stored by the previous frame, so a field gets the whole frame of its
            // arrival, firing included, before it ends.
            if ((cfg.stopStopType & ForceFieldStopType.Arrive) != 0 && field.HasArrive) field.Stage = ForceFieldStage.End;
            if (!IsValid(field, cfg.CheckValidType)) field.Stage = ForceFieldStage.End;
            if (field.Stage == ForceFieldStage.End)
            {
                // Only the entity and render settings matter for a removal, so position, facing
                // and field are passed as empty values.
                if (cfg.HasEffectFollowed && HasViews) Views.Add(entity, View(entity, cfg, SFXCmdType.Delete, Vector3.Zero, Vector3.Zero, default));
                return;
            }
            // Move and Resize receive the time before the step, while Fire reads the advanced
            // clock from the field.
            float m = field.Time;
            field.Time += TimeDt;
            Positions.TryGetComponent(entity, out Translation own);
            Facings.TryGetComponent(entity, out Forward ownFacing);
            Vector3 viewPosition = own.Value, facing = ownFacing.Value;
            // The position and facing come back by reference because the components change only in
            // the next job; the view would otherwise trail the field by a frame.
            bool arrived = Move(entity, ref field, input, cfg, m, ref viewPosition, ref facing);
            if (cfg.SizeType == ForceFieldSizeType.MultiPhaseSize) Resize(entity, ref field, cfg, m);
            Fire(entity, ref field, cfg, arrived);
            if (cfg.HasEffectFollowed && HasViews)
            {
                // The first command spawns the view and later ones change it; the flag set below
                // makes the switch.
                Views.Add(entity, View(entity, cfg, field.HasGenerateEffect ? SFXCmdType.Change : SFXCmdType.Spawn, viewPosition, facing, field));
                field.HasGenerateEffect = true;
            }
            // Stored last, because Fire compares the new arrival with the old flag to find the
            // frame in which the field arrived.
            field.HasArrive = arrived;
        }

        /// <summary>
        /// Reads the check as bits: 2 asks for the sub-source, 4 for the source and 8 for the
        /// referenced target. A skill's field with bits 6 therefore lasts only while both its skill
        /// instance and its unit are there.
        /// </summary>
        private readonly bool IsValid(in ForceFieldInst field, CheckValidForForceFieldType check)
        {
            int bits = (int)check;
            switch (field.FromType)
            {
                case SourceEntityType.FromSkill:
                    if ((bits & 2) != 0 && !Skills.HasComponent(field.SubSourceEntity)) return false;
                    if ((bits & 4) != 0 && !Alive.HasComponent(field.SourceEntity)) return false;
                    break;
                // A field started by another field has its source looked up among live fields
                // rather than units, and bit 2 is not tested for it.
                case SourceEntityType.FromForceField:
                    if ((bits & 4) != 0 && !LiveFields.HasComponent(field.SourceEntity)) return false;
                    break;
                case SourceEntityType.FromBuff:
                    if ((bits & 2) != 0 && !Buffs.HasComponent(field.SubSourceEntity)) return false;
                    if ((bits & 4) != 0 && !Alive.HasComponent(field.SourceEntity)) return false;
                    break;
            }
            if ((bits & 8) == 0) return true;
            // A reference that is neither a unit nor a field has nothing to look up, so it passes.
            return field.RefEntityType switch
            {
                RefEntityType.Unit => Alive.HasComponent(field.RefTarget),
                RefEntityType.ForceField => LiveFields.HasComponent(field.RefTarget),
                _ => true,
            };
        }

        /// <summary>
        /// Chooses when effects go off. EffectSpawnNum is handed on by reference, so the firing
        /// count carries over from frame to frame inside the field itself.
        /// </summary>
        private readonly void Fire(Entity entity, ref ForceFieldInst field, in ForceFieldCfg cfg, bool arrived)
        {
            float t = field.Time;
            switch (cfg.FireType)
            {
                case ForceFieldFireType.TimeArray:
                    EffectFiring.TimeArray(cfg.EffectIds, t, ref field.EffectSpawnNum, Fired, entity);
                    break;
                case ForceFieldFireType.Period:
                    EffectFiring.Period(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref field.EffectSpawnNum, Fired, entity);
                    break;
                // True only in the frame of arrival: a field that has been there since the last
                // frame has HasArrive set and fires nothing. When the guard holds, it shares the
                // single-step firing of AlwaysLoop below.
                case ForceFieldFireType.Arrive when arrived && !field.HasArrive:
                case ForceFieldFireType.AlwaysLoop:
                    EffectFiring.Next(cfg.EffectIds, t, ref field.EffectSpawnNum, Fired, entity);
                    break;
                case ForceFieldFireType.AlwaysAll:
                    EffectFiring.All(cfg.EffectIds, t, ref field.EffectSpawnNum, Fired, entity);
                    break;
                case ForceFieldFireType.PeriodGroup:
                    // Ending by time alone, a group that could not finish before the end is not begun.
                    float stopAt = cfg.stopStopType == ForceFieldStopType.Time ? cfg.Time2Stop : float.PositiveInfinity;
                    // The limit applies only if time is the sole stop flag. Time combined with
                    // arrival leaves it infinite, so groups begin regardless of the time left.
                    EffectFiring.PeriodGroup(cfg.EffectIds, cfg.FirstFireTime, cfg.PeriodTime, t, ref field.EffectSpawnNum, Fired, entity, stopAt);
                    break;
            }
        }

        /// <summary>
        /// Builds the command for the view that follows a field; the field is both its target and
        /// its holder.
        /// </summary>
        private readonly SFXSpawnParamCache View(Entity entity, in ForceFieldCfg cfg, SFXCmdType type, Vector3 position, Vector3 facing, in ForceFieldInst field)
        {
            var view = new SFXSpawnParamCache
            {
                RefTarget = entity, SourceEntity = Entity.Null, HolderEntity = entity, TargetPos = position, ForwardDir = facing, SFXId = cfg.RenderId,
                SFXDestroyType = SFXDestroyType.NotDeath, SFXDAttachPoint = AttachPoint.World, SFXTag = FollowViewTag, SFXLifeTime = 0f, Type = type,
                SharedSfx = cfg.IsSharedSFX, SharedSfxTag = cfg.SharedSFXTag,
            };
            // Removal needs no shape, and the caller passes a default field, so the size is filled
            // in only for the other commands. An override on the field replaces all four shape
            // values together, not one by one.
            if (type == SFXCmdType.Delete) return view;
            (view.ColliderType, view.Radius, view.Width, view.Length) = field.UseOverrideColliderParam
                ? (field.OverrideColliderEnum, field.OverrideRadius, field.OverrideWidth, field.OverrideLength)
                : (cfg.ColliderTypeEnum, cfg.ColliderRadius, cfg.ColliderWidth, cfg.ColliderLength);
            return view;
        }
    }

    /// <summary>Per field: the position and facing its motion reached this frame.</summary>
    public struct PostChangePosAndRot : IJobForEachWithEntity<Translation, Forward>
    {
        public NativeMultiHashMap<Entity, Vector3> NewPositions;
        public NativeMultiHashMap<Entity, Vector3> NewFacings;

        /// <summary>
        /// A field with no entry keeps its position or facing, each decided separately. Only the
        /// first value under a key is used, so the motion step should record at most one per frame.
        /// </summary>
        public void Execute(Entity entity, int index, ref Translation position, ref Forward facing)
        {
            if (NewPositions.TryGetFirstValue(entity, out Vector3 p, out _)) position.Value = p;
            if (NewFacings.TryGetFirstValue(entity, out Vector3 r, out _)) facing.Value = r;
        }
    }

    /// <summary>Per field that fired: one effect entity per record whose effect exists, acting for the field and its source.</summary>
    public struct SpawnEffectFromForceFieldJob : IJobForEachWithEntity<ForceFieldInst, ForceFieldInputCache>
    {
        public NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo> Fired;
        public NativeHashMap<int, EffectCfg> EffectCfg;
        public NativeHashMap<int, EffectCfg> CustomEffectCfg;
        public EntityArchetype EffectArchetype;
        /// <summary>
        /// Entities cannot be created directly inside a parallel job, so creation is recorded here
        /// and carried out when the buffer is played back.
        /// </summary>
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref ForceFieldInst field, ref ForceFieldInputCache input)
        {
            // A field that fired nothing has no records, and the loop body is skipped.
            foreach (EffectCfgSpawnTempInfo record in Fired.GetValuesForKey(entity))
            {
                // An unknown effect skips only its own record.
                if (!EffectConfigs.TryGet(EffectCfg, CustomEffectCfg, field.IsCustomConfig, record.EffectId, out EffectCfg _)) continue;
                // The field is both holder and target of the effect, while the source and side are
                // copied from the field, so the blow still counts as coming from whoever started
                // it.
                FiredEffect.Spawn(Commands, index, EffectArchetype, record, new EffectInst
                {
                    SubHolderEntity = Entity.Null, HolderEntity = entity, RefTarget = entity, SourceEntity = field.SourceEntity,
                    EffectFromType = EffectFromType.ForceField, Side = field.Side, IsCustomConfig = field.IsCustomConfig,
                }, EffectInputCache.From(input));
            }
        }
    }
}
