/*
 * Processes effect instances in parallel, taking each from its configuration to requests for its
 * targets and then marking it ended. Execute looks up the configuration, checks the holder, and
 * checks the reference target where the configuration asks for it. Beat-fly and move changes act
 * on the reference target directly; other results go through a selection method for the holder
 * type, which calls DoEffect for each target found. Effects without a holder type apply to their
 * reference target straight away. Instances share the lookups and input maps for reading and the
 * parallel writers for output, so the job does not see what it has added itself.
 */
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class EffectSystem
{
    /// <summary>
    /// Per effect instance, once: holder and validity checks, the target choice, the result for each target, then
    /// the end. Results only go into maps through parallel writers; their consumers read them in entity order.
    /// </summary>
    public partial struct HandleEffectJob : IJobForEachWithEntity<EffectInst, EffectInputCache>
    {
        /// <summary>Force-field source chains longer than this are treated as broken (a cycle cannot hang the job).</summary>
        public const int MaxSourceSteps = 16;

        /// <summary>
        /// Seed, step, stream and entity together make each effect's own generator, so its draws do
        /// not depend on which worker runs it or in what order.
        /// </summary>
        public uint Seed;
        public uint Step;
        public int TimeFrameCount;
        /// <summary>
        /// Each configuration kind comes as a normal and a custom map. EffectConfigs.TryGet tries
        /// the custom one first for custom instances and falls back to the normal one.
        /// </summary>
        public NativeHashMap<int, EffectCfg> EffectCfg;
        public NativeHashMap<int, EffectCfg> CustomEffectCfg;
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        public NativeHashMap<int, BuffCfg> BuffCfg;
        public NativeHashMap<int, BuffCfg> CustomBuffCfg;
        /// <summary>
        /// The first three lookups double as existence tests: a holder counts as gone once its
        /// SkillInst, BuffInst or ForceFieldInst is no longer there.
        /// </summary>
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<BuffInst> Buffs;
        public ComponentLookup<ForceFieldInst> Fields;
        public ComponentLookup<UnitAliveState> Alive;
        public ComponentLookup<UnitInfo> Units;
        public ComponentLookup<UnitAIBlackBoard> Boards;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<Forward> Facings;
        /// <summary>
        /// The collider hits, target records and invalid marks are all looked up by the effect's
        /// holder, not by the effect entity.
        /// </summary>
        public NativeMultiHashMap<Entity, ColliderResult> ColliderResults;
        public NativeMultiHashMap<Entity, TargetRecord> TargetRecords;
        /// <summary>
        /// Only the presence of the key is tested; the stored number is not read.
        /// </summary>
        public NativeMultiHashMap<Entity, int> InvalidHolders;
        /// <summary>
        /// The number of values under a target is its count of buff layers, which IsBuffCanAdd
        /// compares with the limit.
        /// </summary>
        public NativeMultiHashMap<Entity, int> BuffLayers;
        /// <summary>
        /// Keyed by effect id with a 1 per failed instance, so the values under an id can be
        /// counted.
        /// </summary>
        public NativeMultiHashMap<int, int>.ParallelWriter Missing;
        public NativeMultiHashMap<Entity, SFXSpawnParamCache>.ParallelWriter Views;
        public NativeMultiHashMap<Entity, ChangeUnitMoveCache>.ParallelWriter Moves;
        public NativeMultiHashMap<Entity, BeatFlyInfoCache>.ParallelWriter Flights;
        public NativeMultiHashMap<Entity, OnShowBloodBarInfo>.ParallelWriter BloodBars;
        /// <summary>
        /// This map and the next are keyed by the effect entity; most others are keyed by the
        /// affected unit, and NewRecords by the holder. A consumer has to look under the matching
        /// key.
        /// </summary>
        public NativeMultiHashMap<Entity, ForceFiledCfgSpawnTempInfo>.ParallelWriter FieldRequests;
        public NativeMultiHashMap<Entity, BuffCfgSpawnTempInfo>.ParallelWriter BuffRequests;
        /// <summary>
        /// Amount is the signed change of health, negative for a loss.
        /// </summary>
        public NativeMultiHashMap<Entity, (float Amount, DamageWrapper Source)>.ParallelWriter Damage;
        public NativeMultiHashMap<Entity, TextDamageInfo>.ParallelWriter Texts;
        public NativeMultiHashMap<Entity, ChangeSpeedMapInfo>.ParallelWriter SpeedChanges;
        public NativeMultiHashMap<Entity, ChangeAttackSpeedMapInfo>.ParallelWriter AttackSpeedChanges;
        public NativeMultiHashMap<Entity, ChangeScaleMapInfo>.ParallelWriter ScaleChanges;
        public NativeMultiHashMap<Entity, ChangePositionInfo>.ParallelWriter PositionChanges;
        public NativeMultiHashMap<Entity, ArrowSpawnInfo>.ParallelWriter Arrows;
        public NativeMultiHashMap<Entity, AddAttackForceInfo>.ParallelWriter AttackForces;
        public NativeMultiHashMap<Entity, RecordBuffCMD>.ParallelWriter BuffCommands;
        /// <summary>
        /// Written here while Borrow reads TargetRecords, so an effect cannot borrow targets that
        /// were recorded in the same run.
        /// </summary>
        public NativeMultiHashMap<Entity, TargetRecord>.ParallelWriter NewRecords;

        public void Execute(Entity entity, int index, ref EffectInst effect, ref EffectInputCache input)
        {
            // An instance that is already finished may still exist; without this check its result
            // would be applied again.
            if (effect.Stage == EffectInstStage.End) return;
            if (!EffectConfigs.TryGet(EffectCfg, CustomEffectCfg, effect.IsCustomConfig, effect.Id, out EffectCfg cfg))
            {
                // Waiting would keep the instance for the rest of the battle: no configuration appears later.
                Missing.Add(effect.Id, 1);
                // The missing id is noted once, because the ended stage keeps the instance from
                // coming back here.
                effect.Stage = EffectInstStage.End;
                return;
            }
            // Later steps read the holder's component by index, so this check must come before
            // them.
            if (!HolderExists(effect))
            {
                effect.Stage = EffectInstStage.End;
                return;
            }
            // Passed on by reference so that each draw advances it; a copy handed to a helper
            // would repeat the same numbers.
            var random = BattleRandom.For(Seed, Step, BattleRandomStream.Effects, entity);
            // These effects have no collider hits or records to choose from, so the reference
            // target is used unchecked. None of the selection branches below matches them
            // afterwards, so the result is applied once.
            if (effect.EffectFromType == EffectFromType.Null) DoEffect(cfg, effect, input, effect.RefTarget, entity, RefEntityType.Null);
            // Such an effect ends without a result as soon as its reference target is gone; other
            // settings leave the decision to the selection methods.
            if (cfg.CheckValidType == CheckValidType.RefTargetExist && !RefTargetValid(effect))
            {
                effect.Stage = EffectInstStage.End;
                return;
            }
            // These two results need no selection and bypass DoEffect, so RecordTarget has no
            // influence on them.
            if (cfg.ResultType is EffectResultType.BeatFly or EffectResultType.ChangeMoveSrc)
            {
                if (cfg.ResultType == EffectResultType.BeatFly) StartBeatFly(cfg, effect, ref random);
                else ChangeMoveSource(cfg, effect, input);
            }
            else if (effect.EffectFromType is EffectFromType.Skill or EffectFromType.ForceField) SelectForHolder(cfg, effect, input, entity, ref random);
            else if (effect.EffectFromType == EffectFromType.Buff) SelectForBuff(cfg, effect, input, entity);
            // Set whether or not a target was found: an effect that hits nothing is not tried
            // again in the next frame.
            effect.Stage = EffectInstStage.End;
        }

        /// <summary>
        /// Only skill, buff and force-field effects need a living holder component; other origins
        /// pass.
        /// </summary>
        private readonly bool HolderExists(in EffectInst effect) => effect.EffectFromType switch
        {
            EffectFromType.Skill => Skills.HasComponent(effect.HolderEntity),
            EffectFromType.Buff => Buffs.HasComponent(effect.HolderEntity),
            EffectFromType.ForceField => Fields.HasComponent(effect.HolderEntity),
            _ => true,
        };

        /// <summary>
        /// Relies on Execute having called HolderExists first, since the holder is read by index
        /// here.
        /// </summary>
        private readonly bool RefTargetValid(in EffectInst effect)
        {
            switch (effect.EffectFromType)
            {
                case EffectFromType.ForceField:
                    // For a force field, what counts is the thing the field itself refers to, not
                    // the effect's reference target. A field that refers to neither a unit nor
                    // another field is valid.
                    ForceFieldInst field = Fields[effect.HolderEntity];
                    return field.RefEntityType switch
                    {
                        RefEntityType.Unit => Alive.HasComponent(field.RefTarget),
                        RefEntityType.ForceField => Fields.HasComponent(field.RefTarget),
                        _ => true,
                    };
                case EffectFromType.Buff:
                    // The buff only tells which kind of target to expect; the existence test is
                    // made on the effect's own reference target.
                    return Buffs[effect.HolderEntity].RefEntityType switch
                    {
                        RefEntityType.Unit => Alive.HasComponent(effect.RefTarget),
                        RefEntityType.ForceField => Fields.HasComponent(effect.RefTarget),
                        _ => true,
                    };
                case EffectFromType.Skill:
                    return Alive.HasComponent(effect.RefTarget);
                default:
                    return true;
            }
        }

        private void StartBeatFly(in EffectCfg cfg, in EffectInst effect, ref JobRandom random)
        {
            // An empty curve list gives curve 0 and uses no draw. The draws run in the order
            // curve, height, time, damage, ratio, so swapping these lines changes the outcome for
            // the same seed.
            int curve = cfg.BeatFlyAnimCurveIds.Length == 0 ? 0 : cfg.BeatFlyAnimCurveIds[random.NextInt(cfg.BeatFlyAnimCurveIds.Length)];
            float height = Value(cfg.BeatFlyHeightCalMode, cfg.BeatFlyHeight, cfg.BeatFlyHeightMin, cfg.BeatFlyHeightMax, ref random);
            float time = Value(cfg.BeatFlyTimeCalMode, cfg.BeatFlyTime, cfg.BeatFlyTimeMin, cfg.BeatFlyTimeMax, ref random);
            float damage = Value(cfg.BeatFlyDamageCalMode, cfg.BeatFlyDamage, cfg.BeatFlyDamageMin, cfg.BeatFlyDamageMax, ref random);
            float ratio = Value(cfg.BeatFlyDamageTimeRadioCalMode, cfg.BeatFlyDamageTimeRadio, cfg.BeatFlyDamageTimeRadioMin, cfg.BeatFlyDamageTimeRadioMax, ref random);
            // The flight is addressed to the reference target, whatever select mode the effect
            // has.
            Flights.Add(effect.RefTarget, new BeatFlyInfoCache
            {
                StartBeatFly = true, FlyHeight = height, FlyTime = time, FlyCurveId = curve, CurveGroupId = cfg.CurveGroupId,
                DamageTimeRadio = ratio, Damage = damage,
            });
        }

        /// <summary>
        /// A fixed value uses up no random number, so switching one mode to Random shifts the draws
        /// that come after it.
        /// </summary>
        private static float Value(CalValueMode mode, float fix, float min, float max, ref JobRandom random) =>
            mode == CalValueMode.Random ? random.NextFloat(min, max) : fix;

        private void ChangeMoveSource(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input)
        {
            // With limits (2, 5) an input length of 7 becomes 5 and one of 1 becomes 2. Math.Clamp
            // throws when its minimum is above its maximum, so the upper limit is raised to the
            // lower one: limits (4, 1) give 4.
            float distance = cfg.SkillInputDistanceMode == SkillInputDistanceMode.UseInputWithLimit
                ? Math.Clamp(input.Length, cfg.InputDistanceLimit.X, Math.Max(cfg.InputDistanceLimit.X, cfg.InputDistanceLimit.Y))
                : cfg.MotionDist;
            Positions.TryGetComponent(effect.RefTarget, out Translation from);
            // The start position is the unit's position at this moment, and the direction is
            // normalized because the distance is passed separately.
            Moves.Add(effect.RefTarget, new ChangeUnitMoveCache
            {
                MotionMode = cfg.MotionMode, MotionDist = distance, MotionVel = cfg.MotionVel, MotionDir = Ground.Normalize(input.Dir),
                TraceTarget = input.TargetEntity, FromPosition = from.Value,
            });
        }

        /// <summary>A unit passes when it stands to the effect's side as the configuration asks; anything else passes.</summary>
        private readonly bool SidePasses(Entity target, SideSelectMode mode, int side)
        {
            // Without both unit data and a board the side cannot be judged, so force fields and
            // other entities are let through.
            if (!Units.TryGetComponent(target, out UnitInfo unit) || !Boards.TryGetComponent(target, out UnitAIBlackBoard board)) return true;
            // A hero of another side passes Other, OtherHero and Any, and fails the remaining
            // modes. An unknown mode lets no unit pass.
            bool same = unit.Side == side, hero = board.BHero;
            return mode switch
            {
                SideSelectMode.Self => same,
                SideSelectMode.SelfHero => same && hero,
                SideSelectMode.SelfSoldier => same && !hero,
                SideSelectMode.Other => !same,
                SideSelectMode.OtherHero => !same && hero,
                SideSelectMode.OtherSoldier => !same && !hero,
                SideSelectMode.Any => true,
                _ => false,
            };
        }

        /// <summary>
        /// Serves skills and force fields, whose reference targets differ: a skill's is used as a
        /// unit, a force field's is looked up as a force field.
        /// </summary>
        private void SelectForHolder(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity main, ref JobRandom random)
        {
            bool fromField = effect.EffectFromType == EffectFromType.ForceField;
            switch (effect.SelectMode)
            {
                case EffectSelectTargerMode.Random:
                    // Tests each collider hit of the holder by itself, so the number of targets
                    // varies from none to all of them.
                    foreach (ColliderResult hit in ColliderResults.GetValuesForKey(effect.HolderEntity))
                    {
                        if (!SidePasses(hit.HitEntity, cfg.SideSelectMode, effect.Side)) continue;
                        // The chance is drawn per hit: at 0.3 a draw of 0.1 selects the unit and
                        // one of 0.3 does not. Hits that failed the side test use no draw, so
                        // moving this line changes the random sequence.
                        if (!(cfg.RandomToSelct > random.NextFloat())) continue;
                        // The flag demands a board that shows no flight under way, so a hit
                        // without a board is rejected here although SidePasses let it through.
                        if (cfg.MustNotBeatFly && !(Boards.TryGetComponent(hit.HitEntity, out UnitAIBlackBoard flying) && flying.BeatFlyed < 1)) continue;
                        // As above, an entity that cannot be shown to be no hero is left out.
                        if (cfg.MustNotHero && !(Boards.TryGetComponent(hit.HitEntity, out UnitAIBlackBoard unit) && !unit.BHero)) continue;
                        DoEffect(cfg, effect, input, hit.HitEntity, main, RefEntityType.Unit);
                    }
                    break;
                case EffectSelectTargerMode.ToRefTarget:
                    if (!SidePasses(effect.RefTarget, cfg.SideSelectMode, effect.Side)) break;
                    if (fromField)
                    {
                        // The result goes to whatever the referenced field is attached to, and the
                        // field's own target kind is passed along so that DoEffect reads the
                        // facing and position correctly.
                        if (Fields.TryGetComponent(effect.RefTarget, out ForceFieldInst field)) DoEffect(cfg, effect, input, field.RefTarget, main, field.RefEntityType);
                    }
                    else if (Alive.HasComponent(effect.RefTarget)) DoEffect(cfg, effect, input, effect.RefTarget, main, RefEntityType.Unit);
                    break;
                case EffectSelectTargerMode.ToSourceTarget:
                    if (!SidePasses(effect.RefTarget, cfg.SideSelectMode, effect.Side)) break;
                    if (fromField)
                    {
                        // For a force field the source is the caster or buff source at the end of
                        // its chain; if the chain ends without one, or that unit is no longer
                        // alive, nothing happens.
                        if (WalkToSource(effect.HolderEntity, out Entity source) && Alive.HasComponent(source)) DoEffect(cfg, effect, input, source, main, RefEntityType.Unit);
                    }
                    else if (Alive.HasComponent(effect.RefTarget)) DoEffect(cfg, effect, input, effect.RefTarget, main, RefEntityType.Unit);
                    break;
                case EffectSelectTargerMode.ToOwner:
                    ToOwner(cfg, effect, input, main);
                    break;
                // All remaining modes reuse the targets recorded for the holder.
                default:
                    Borrow(cfg, effect, input, main);
                    break;
            }
        }

        /// <summary>
        /// Handles three modes; with any other the buff's effect ends without a target, as buffs
        /// take neither collider hits nor recorded targets here.
        /// </summary>
        private void SelectForBuff(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity main)
        {
            switch (effect.SelectMode)
            {
                case EffectSelectTargerMode.ToOwner:
                    ToOwner(cfg, effect, input, main);
                    break;
                case EffectSelectTargerMode.ToSourceTarget:
                    if (!Buffs.TryGetComponent(effect.HolderEntity, out BuffInst buff)) break;
                    // A buff from a force field names that field as its source, so the chain has
                    // to be followed to a unit. For other origins the source entity is used as it
                    // is.
                    if (buff.FromType == SourceEntityType.FromForceField)
                    {
                        if (WalkToSource(buff.SourceEntity, out Entity source) && Alive.HasComponent(source)) DoEffect(cfg, effect, input, source, main, RefEntityType.Unit);
                    }
                    else if (Alive.HasComponent(buff.SourceEntity)) DoEffect(cfg, effect, input, buff.SourceEntity, main, RefEntityType.Unit);
                    break;
                case EffectSelectTargerMode.ToRefTarget:
                    // The side test alone would also pass a target without unit data, so the alive
                    // test is needed to keep the result to units.
                    if (SidePasses(effect.RefTarget, cfg.SideSelectMode, effect.Side) && Alive.HasComponent(effect.RefTarget))
                        DoEffect(cfg, effect, input, effect.RefTarget, main, RefEntityType.Unit);
                    break;
            }
        }

        private void ToOwner(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity main)
        {
            if (!SidePasses(effect.RefTarget, cfg.SideSelectMode, effect.Side)) return;
            // The two tests are independent: a living unit is handled as Unit, a force field as
            // ForceField, and an entity that is neither gets nothing.
            if (Alive.HasComponent(effect.RefTarget)) DoEffect(cfg, effect, input, effect.RefTarget, main, RefEntityType.Unit);
            if (Fields.HasComponent(effect.RefTarget)) DoEffect(cfg, effect, input, effect.RefTarget, main, RefEntityType.ForceField);
        }

        /// <summary>The targets the holder recorded last: every record of its highest rank; none when the holder is void.</summary>
        private void Borrow(in EffectCfg cfg, in EffectInst effect, in EffectInputCache input, Entity main)
        {
            if (InvalidHolders.ContainsKey(effect.HolderEntity)) return;
            // Starts below zero so that rank 0 counts as a record; if it is still -1 after the
            // loop, the holder has recorded nothing.
            int highest = -1;
            foreach (TargetRecord record in TargetRecords.GetValuesForKey(effect.HolderEntity)) highest = Math.Max(highest, record.Rank);
            if (highest < 0) return;
            // A second pass is needed because the highest rank is known only after the first. With
            // ranks 0, 1, 2, 2 the two records of rank 2 are used, and a target recorded twice at
            // that rank is affected twice.
            foreach (TargetRecord record in TargetRecords.GetValuesForKey(effect.HolderEntity))
            {
                if (record.Rank == highest) DoEffect(cfg, effect, input, record.Target, main, RefEntityType.Unit);
            }
        }

        /// <summary>
        /// Follows force fields back to what started them: a skill's caster, or the unit a buff came from. False when
        /// the chain leaves the force fields without one, or is longer than any real one (a cycle).
        /// </summary>
        private readonly bool WalkToSource(Entity start, out Entity target)
        {
            // Example: field C came from field B, and B from a skill of unit A. The first step
            // moves from C to B, the second finds FromSkill and returns A. A start that is not a
            // force field fails at once.
            Entity h = start;
            for (int step = 0; step < MaxSourceSteps && Fields.TryGetComponent(h, out ForceFieldInst field); step++)
            {
                Entity s = field.SourceEntity;
                switch (field.FromType)
                {
                    case SourceEntityType.FromSkill:
                        target = s;
                        return true;
                    // The buff's source ends the walk only if it is not a force field; otherwise
                    // the walk continues from that field.
                    case SourceEntityType.FromBuff when !Fields.HasComponent(s):
                        target = s;
                        return true;
                }
                h = s;
            }
            // Reached when the current entity is no force field or the 16 steps are used up;
            // callers must check the result before using the target.
            target = Entity.Null;
            return false;
        }
    }
}
