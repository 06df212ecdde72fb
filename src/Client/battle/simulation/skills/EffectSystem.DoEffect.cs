/*
 * Turns one effect result for one chosen target into requests that other systems carry out. The
 * target selection in Execute calls DoEffect once per target; it switches on the configured result
 * type and either adds a request directly or goes through a helper that first works out position,
 * facing, side or source. Nothing is changed on the target here: lookups are read and parallel
 * writers are added to. The force-field and buff helpers read the holder's component, so they
 * check that it exists before they add anything. The target is recorded last, after the result has
 * been handled.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class EffectSystem
{
    public partial struct HandleEffectJob
    {
        /// <summary>
        /// Applies one result to target t of kind k as a request in the map of the system that owns the change, then
        /// records t for the holder when the effect keeps its targets. m is the effect entity.
        /// </summary>
        public void DoEffect(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity t, Entity m, RefEntityType k)
        {
            // Having the component is the test, its value is not read. Results that change a unit
            // are skipped without it, while views, force fields and buffs go through their own
            // checks.
            bool alive = Alive.HasComponent(t);
            // BeatFly and ChangeMoveSrc have no case because Execute handles them itself; if they
            // arrive here from an effect without a holder type, only the recording below can take
            // place.
            switch (cfg.ResultType)
            {
                case EffectResultType.SpawnArrow:
                    // The chosen target t is the shooter and the input's target is the one shot
                    // at, so both have to be alive.
                    if (alive && Alive.HasComponent(input.TargetEntity)) SpawnArrow(cfg, input, t);
                    break;
                case EffectResultType.SpawnSFXGo:
                    SpawnView(cfg, effect, input, t, k);
                    break;
                case EffectResultType.DeleteSFXGo:
                    // Keyed by the effect's reference target and not by t, so an effect that
                    // selects three targets adds the same delete command three times.
                    Views.Add(effect.RefTarget, new SFXSpawnParamCache
                    {
                        RefTarget = effect.RefTarget, SourceEntity = Entity.Null, HolderEntity = effect.HolderEntity, SFXId = cfg.SFXId,
                        SFXTag = cfg.SFXTag, SharedSfx = cfg.IsSharedSFX, SharedSfxTag = cfg.SharedSFXTag, Type = SFXCmdType.Delete,
                    });
                    break;
                case EffectResultType.DoDamage:
                    if (alive) DoDamage(cfg, effect, t);
                    break;
                case EffectResultType.Freeze:
                    if (alive)
                        SpeedChanges.Add(t, new ChangeSpeedMapInfo { mode = cfg.ChangeSpeedMode, Speed = cfg.SpeedVal, CleanBuff = cfg.ClearBuff, ToClearBuffs = cfg.ToClearBuffs });
                    break;
                case EffectResultType.SpawnForceField:
                    // False leaves before the recording at the end; a field that merely could not
                    // be placed returns true and t is still recorded.
                    if (!SpawnForceFieldRequest(cfg, effect, input, t, m, k)) return;
                    break;
                case EffectResultType.SpawnBuff:
                    SpawnBuffRequest(cfg, effect, t, m, k);
                    break;
                case EffectResultType.ChangeAttackSpeed:
                    if (alive) AttackSpeedChanges.Add(t, new ChangeAttackSpeedMapInfo { Mode = cfg.ChangeAttackSpeedMode, Value = cfg.AttackSpeedRatio });
                    break;
                case EffectResultType.ChangeScale:
                    if (alive) ScaleChanges.Add(t, new ChangeScaleMapInfo { Mode = cfg.ChangeScaleMode, Value = cfg.ScaleRatio, Duration = cfg.ScaleTime });
                    break;
                case EffectResultType.ChangePosition:
                    // The input direction is a ground-plane vector whose Y becomes world Z: Dir
                    // (0, 1) with Length 3 gives the vector (0, 0, 3).
                    if (alive) PositionChanges.Add(t, new ChangePositionInfo { Vector = new Vector3(input.Dir.X * input.Length, 0f, input.Dir.Y * input.Length) });
                    break;
                case EffectResultType.AddAttackForce:
                    if (alive)
                        AttackForces.Add(t, new AddAttackForceInfo { AddAtkModeMode = cfg.AddAtkMode, AddATKFixVal = cfg.AddATKFixValue, AddATKPercent = cfg.AddATKPercent });
                    break;
            }
            // Reached even when the switch skipped a target that is not alive, so a record says
            // that t was chosen, not that something was applied to it. The rank lets Borrow pick
            // out the latest firing.
            if (effect.RecordTarget) NewRecords.Add(effect.HolderEntity, new TargetRecord { Target = t, Tag = effect.Tag, Rank = effect.Rank });
        }

        private void SpawnArrow(in EffectCfg cfg, in EffectInputCache input, Entity t)
        {
            // Height and fire offset come from the shooter's board, the hit height from the
            // target's unit data. Damage is zero in the request, which carries the id of the force
            // field to trigger.
            Boards.TryGetComponent(t, out UnitAIBlackBoard shooter);
            Units.TryGetComponent(input.TargetEntity, out UnitInfo target);
            Positions.TryGetComponent(t, out Translation from);
            Positions.TryGetComponent(input.TargetEntity, out Translation to);
            Arrows.Add(t, new ArrowSpawnInfo
            {
                SourceEntity = t, TargetEntity = input.TargetEntity, TargetPosition = to.Value, FromPosition = from.Value, Damage = 0f,
                TriggerFFId = cfg.ArrowTriggerFFId, SourceHeight = shooter.SelfHeight, TargetHeight = target.HitHeight, FireOffset = shooter.FireOffset,
            });
        }

        private void SpawnView(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity t, RefEntityType k)
        {
            // Each case has to supply both a base position and a facing. A unit lacking either
            // component, or a force field with another attach point than World, falls to the
            // default and gets no view.
            Vector3 p, d;
            switch (k)
            {
                case RefEntityType.Unit when Facings.TryGetComponent(t, out Forward unitFacing) && Positions.TryGetComponent(t, out Translation unitPos):
                    (p, d) = (unitPos.Value, Ground.UnitFacing(unitFacing.Value));
                    break;
                case RefEntityType.Null:
                    (p, d) = (new Vector3(input.TargetInputPos.X, 0f, input.TargetInputPos.Y), new Vector3(input.Dir.X, 0f, input.Dir.Y));
                    break;
                case RefEntityType.ForceField when cfg.SFXDAttachPoint == AttachPoint.World
                    && Facings.TryGetComponent(t, out Forward fieldFacing) && Positions.TryGetComponent(t, out Translation fieldPos):
                    (p, d) = (fieldPos.Value, fieldFacing.Value);
                    break;
                default:
                    return;
            }
            // Y of the bias runs along the facing and X along its quarter turn: with bias (1, 2)
            // the view moves 2 forward and 1 sideways. This comes before the input direction may
            // replace d, so the offset still follows the target's own facing.
            p += Ground.Normalize(d) * cfg.SFXBiasVec.Y + Ground.Normalize(Ground.QuarterTurn(d)) * cfg.SFXBiasVec.X;
            if (cfg.UseInputDir) d = new Vector3(input.Dir.X, 0f, input.Dir.Y);
            // A view spawned by a force field's effect is held by the target t; for skills and
            // buffs it is held by the skill or buff instance.
            Entity holder = effect.EffectFromType switch
            {
                EffectFromType.ForceField => t,
                EffectFromType.Null => Entity.Null,
                _ => effect.HolderEntity,
            };
            Views.Add(effect.RefTarget, new SFXSpawnParamCache
            {
                RefTarget = effect.RefTarget, SourceEntity = effect.SourceEntity, HolderEntity = holder, TargetPos = p, ForwardDir = d,
                SFXId = cfg.SFXId, SFXDestroyType = cfg.SFXDestroyType, SFXDAttachPoint = cfg.SFXDAttachPoint, SFXTag = cfg.SFXTag,
                SFXLifeTime = cfg.SFXLifeTime, Type = SFXCmdType.Spawn, SharedSfx = cfg.IsSharedSFX, SharedSfxTag = cfg.SharedSFXTag,
            });
        }

        /// <summary>A positive configured damage is a loss of health, a negative one a heal.</summary>
        private void DoDamage(in EffectCfg cfg, in EffectInst effect, Entity t)
        {
            // The signed amount travels in the tuple and the wrapper's own Damage stays zero. A
            // configured 30 is sent as -30, a configured -20 as +20.
            Damage.Add(t, (-cfg.Damage, new DamageWrapper { SourceEntity = effect.RefTarget, SourceHolderEntity = effect.HolderEntity, Damage = 0f }));
            // Effects without a holder type change health silently: no health bar and no number.
            if (effect.EffectFromType == EffectFromType.Null) return;
            BloodBars.Add(t, default);
            Positions.TryGetComponent(t, out Translation at);
            // The value keeps the sign of the health change, so a hit of 30 is shown from -30. A
            // configured damage of exactly zero counts as Health. The frame count is what
            // TextDamageInfoCompare sorts by.
            Texts.Add(t, new TextDamageInfo
            {
                textType = cfg.Damage > 0f ? TextDamageType.Damage : TextDamageType.Health, value = -cfg.Damage, frameCount = TimeFrameCount, pos = at.Value,
            });
        }

        /// <summary>False when the reference field's configuration is missing: the result ends there, unrecorded.</summary>
        private bool SpawnForceFieldRequest(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity t, Entity m, RefEntityType k)
        {
            // The flags are applied in a fixed order and may be combined; a later one overwrites
            // the position or facing of an earlier one, so with UseInputPos and UseTargetPos
            // together the target's position wins. With no flag set the field goes to the origin
            // with a zero facing.
            Vector3 p = Vector3.Zero, r = Vector3.Zero, bias = Vector3.Zero;
            bool placed = true;
            InitPosAndRot flags = cfg.InitPosAndRot;
            Entity owner = effect.RefTarget;
            if ((flags & InitPosAndRot.UseInputPos) != 0)
            {
                // The input position is taken only while the owner still has a position of its
                // own; otherwise the field counts as unplaced.
                if (Positions.HasComponent(owner)) p = new Vector3(input.TargetInputPos.X, 0f, input.TargetInputPos.Y);
                else placed = false;
            }
            // The &= operator does not short-circuit, so each lookup runs even after an earlier
            // one failed, and one failure is enough to drop the request.
            if ((flags & InitPosAndRot.UseInitPos) != 0) placed &= TryPosition(owner, ref p);
            if ((flags & InitPosAndRot.UseTargetPos) != 0) placed &= TryPosition(t, ref p);
            if ((flags & InitPosAndRot.UseInitRot) != 0) placed &= TryFacing(owner, k, ref r);
            if ((flags & InitPosAndRot.UseTargetRot) != 0) placed &= TryFacing(t, k, ref r);
            // Places the new field relative to the owner, which must itself be a force field, and
            // replaces whatever position the flags above gave.
            if ((flags & InitPosAndRot.UseInitPosBiasByForceFieldRefTarget) != 0)
            {
                if (Fields.TryGetComponent(owner, out ForceFieldInst field))
                {
                    placed &= TryFacing(owner, k, ref r);
                    if (Positions.TryGetComponent(owner, out Translation fieldPos))
                    {
                        float w, l;
                        // The instance's override size goes before the configured size, so the
                        // offset matches the collider that the field really uses.
                        if (field.UseOverrideColliderParam) (w, l) = (field.OverrideWidth, field.OverrideLength);
                        else if (EffectConfigs.TryGet(ForceFieldCfg, CustomForceFieldCfg, effect.IsCustomConfig, field.Id, out ForceFieldCfg fieldCfg))
                            (w, l) = (fieldCfg.ColliderWidth, fieldCfg.ColliderLength);
                        else return false;
                        // BiasRadio is a share of the collider's size: width 4, length 10 and a
                        // ratio of (0.5, 1) give 2 sideways and, for a facing of length one, 10
                        // forward.
                        bias = Ground.Normalize(Ground.QuarterTurn(r)) * w * cfg.BiasRadio.X + r * l * cfg.BiasRadio.Y;
                        p = fieldPos.Value + bias;
                    }
                }
                else placed = false;
            }
            // The offset is already part of the position by now, so clearing it affects only the
            // InputPosBias handed on with the request.
            if ((flags & InitPosAndRot.StoreBias) == 0) bias = Vector3.Zero;
            // True although nothing is requested, so the caller goes on to record the target. The
            // holder check also protects the direct component reads in the switch below.
            if (!placed || !HolderExists(effect)) return true;
            var request = new ForceFiledCfgSpawnTempInfo
            {
                Id = cfg.ForceFieldId, FireTime = 0f, RefType = k, Pos = p, Forward = r, RefTarget = t, InputPosBias = bias,
                FromType = SourceEntityType.FromSkill, SourceEntity = Entity.Null, SubSourceEntity = Entity.Null,
            };
            // The side and the custom flag are taken from the holder, so the new field acts for
            // the same side. Without a holder type the request keeps side 0, no source and the
            // normal configuration.
            switch (effect.EffectFromType)
            {
                case EffectFromType.Skill:
                    SkillInst skill = Skills[effect.HolderEntity];
                    (request.SourceEntity, request.SubSourceEntity, request.Side, request.IsCustomConfig) = (effect.RefTarget, effect.HolderEntity, skill.Side, skill.IsCustomConfig);
                    break;
                case EffectFromType.ForceField:
                    ForceFieldInst holder = Fields[effect.HolderEntity];
                    // SubSourceEntity stays null here, unlike for skills and buffs, which pass
                    // their own instance.
                    request.FromType = SourceEntityType.FromForceField;
                    (request.SourceEntity, request.Side, request.IsCustomConfig) = (effect.RefTarget, holder.Side, holder.IsCustomConfig);
                    break;
                case EffectFromType.Buff:
                    BuffInst buff = Buffs[effect.HolderEntity];
                    request.FromType = SourceEntityType.FromBuff;
                    (request.SourceEntity, request.SubSourceEntity, request.Side, request.IsCustomConfig) = (effect.RefTarget, effect.HolderEntity, buff.Side, buff.IsCustomConfig);
                    break;
            }
            // Keyed by the effect entity and not by the target, so the fields that one effect asks
            // for are grouped together.
            FieldRequests.Add(m, request);
            return true;
        }

        private readonly bool TryPosition(Entity e, ref Vector3 p)
        {
            // On failure p keeps its earlier value; the false result is what tells the caller not
            // to use it.
            if (!Positions.TryGetComponent(e, out Translation at)) return false;
            p = at.Value;
            return true;
        }

        /// <summary>A facing as stored, turned into a world direction when the target is a unit.</summary>
        private readonly bool TryFacing(Entity e, RefEntityType k, ref Vector3 r)
        {
            if (!Facings.TryGetComponent(e, out Forward facing)) return false;
            // The conversion depends on the kind of the chosen target, also when e is the effect's
            // owner and not the target itself.
            r = k == RefEntityType.Unit ? Ground.UnitFacing(facing.Value) : facing.Value;
            return true;
        }

        private void SpawnBuffRequest(in EffectCfg cfg, in EffectInst effect, Entity t, Entity m, RefEntityType k)
        {
            // Ends without a request, yet DoEffect still records the target, because this method
            // reports nothing back.
            if (!HolderExists(effect)) return;
            // An effect without a holder type is labelled FromSkill but has null source and
            // holder. A force field's buff is held by the target, other buffs by the skill or buff
            // that fired the effect.
            var request = new BuffCfgSpawnTempInfo
            {
                Id = cfg.BuffId, FireTime = 0f, RefType = k, RefTarget = t,
                FromType = effect.EffectFromType switch
                {
                    EffectFromType.Buff => SourceEntityType.FromBuff,
                    EffectFromType.ForceField => SourceEntityType.FromForceField,
                    _ => SourceEntityType.FromSkill,
                },
                SourceEntity = effect.EffectFromType == EffectFromType.Null ? Entity.Null : effect.RefTarget,
                HolderEntity = effect.EffectFromType switch
                {
                    EffectFromType.ForceField => t,
                    EffectFromType.Null => Entity.Null,
                    _ => effect.HolderEntity,
                },
            };
            // Side and custom flag come from the unit or field that receives the buff, not from
            // the one that gives it. For other targets they stay 0 and false.
            if (k == RefEntityType.Unit && Units.TryGetComponent(t, out UnitInfo unit)) (request.Side, request.IsCustomConfig) = (unit.Side, unit.IsCustomConfig);
            else if (k == RefEntityType.ForceField && Fields.TryGetComponent(t, out ForceFieldInst field)) (request.Side, request.IsCustomConfig) = (field.Side, field.IsCustomConfig);
            if (!IsBuffCanAdd(effect, t, cfg.BuffId)) return;
            // Comes after the limit check and together with the request, so a rejected buff leaves
            // no layer command behind.
            RecordBuffLayer(t, cfg.BuffId);
            BuffRequests.Add(m, request);
        }

        /// <summary>
        /// Whether the buff fits under its layer limit on t, counted over every buff t carries. The count is the one
        /// from before this frame: the frame's own additions are applied later, so a burst in one frame can pass it.
        /// </summary>
        public readonly bool IsBuffCanAdd(in EffectInst effect, Entity t, int buffId)
        {
            // An unknown buff id is refused here, so it produces neither a layer command nor a
            // request.
            if (!EffectConfigs.TryGet(BuffCfg, CustomBuffCfg, effect.IsCustomConfig, buffId, out BuffCfg buff)) return false;
            // Zero means no limit. With a limit of 3, a target that carries 2 buffs accepts
            // another and one that carries 3 refuses it.
            return buff.MaxBuffLayer == 0 || BuffLayers.CountValuesForKey(t) < buff.MaxBuffLayer;
        }

        /// <summary>
        /// Queues the new layer for t without touching BuffLayers, which is why further checks in
        /// the same run see the old count.
        /// </summary>
        public void RecordBuffLayer(Entity t, int buffId) =>
            BuffCommands.Add(t, new RecordBuffCMD { cmdType = BuffRecordCMDType.AddBuffToEntity, targetEntity = t, buffId = buffId });
    }
}
