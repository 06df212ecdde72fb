/// <summary>
/// Turns the parameter assets' entries into the fixed-size records jobs read; a list longer than its record holds
/// is refused by name (<see cref="BattleContentFault"/>).
/// </summary>
internal static class ConfigRecords
{
    /// <summary>
    /// The id comes from the caller, while skillId is not stored and serves only to name the record
    /// in an error. Eleven effects on procedure 3 of skill 12 are refused with "SkillParams, skill
    /// 12 procedure 3, EffectLists: 11 entries, at most 10".
    /// </summary>
    public static ProcedureCfg Procedure(int skillId, int id, in SkillProcedureEntry e) => new()
    {
        Id = id, StartType = e.StartType, FireType = e.FireType, StopType = e.StopType,
        Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime,
        EffectIds = Effects(e.EffectLists, nameof(SkillParams), $"skill {skillId} procedure {id}", nameof(SkillProcedureEntry.EffectLists)),
    };

    /// <summary>
    /// Copies field by field, so a field added to EffectEntry stays at its default in the record
    /// until it is assigned here too. Two names differ between the sides: AddAtkPercent goes to
    /// AddATKPercent and AddAtkFix to AddATKFixValue.
    /// </summary>
    public static EffectCfg Effect(in EffectEntry e)
    {
        // RecordTarget has no source in the entry and starts as false for every effect. The two
        // lists are filled after the initializer because both need the record's name for their
        // errors.
        var record = new EffectCfg
        {
            Id = e.Id, ResultType = e.ResultType, CheckValidType = e.CheckValidType, SFXId = e.SFXId, SFXDestroyType = e.SFXDestroyType,
            SFXDAttachPoint = e.SFXDAttachPoint, UseInputDir = e.UseInputDir, SFXTag = e.SFXTag, SFXLifeTime = e.SFXLifeTime,
            IsSharedSFX = e.IsSharedSFX, SharedSFXTag = e.SharedSFXTag, MotionMode = e.MotionMode, MotionDist = e.MotionDist,
            MotionVel = e.MotionVel, SkillInputDistanceMode = e.SkillInputDistanceMode, InputDistanceLimit = e.InputDistanceLimit,
            RecordTarget = false, Damage = e.Damage, AddAtkMode = e.AddAtkMode, AddATKPercent = e.AddAtkPercent, AddATKFixValue = e.AddAtkFix,
            SideSelectMode = e.SideSelectMode, RandomToSelct = e.RandomToSelct, ForceFieldId = e.ForceFieldId, BuffId = e.BuffId,
            InitPosAndRot = e.InitPosAndRot, ClearBuff = e.ClearBuff, ChangeSpeedMode = e.ChangeSpeedMode, SpeedVal = e.SpeedVal,
            BiasRadio = e.BiasRadio, SFXBiasVec = e.SFXBiasVec, ChangeAttackSpeedMode = e.ChangeAttackSpeedMode,
            AttackSpeedRatio = e.AttackSpeedRatio, ChangeScaleMode = e.ChangeScaleMode, ScaleRatio = e.ScaleRatio, ScaleTime = e.ScaleTime,
            ArrowTriggerFFId = e.ArrowTriggerFFId, BeatFlyHeight = e.BeatFlyHeight, BeatFlyTime = e.BeatFlyTime, BeatFlyDamage = e.BeatFlyDamage,
            BeatFlyDamageTimeRadio = e.BeatFlyDamageTimeRadio, MustNotBeatFly = e.MustNotBeatFly, MustNotHero = e.MustNotHero,
            BeatFlyHeightMin = e.BeatFlyHeightMin, BeatFlyHeightMax = e.BeatFlyHeightMax, BeatFlyTimeMin = e.BeatFlyTimeMin,
            BeatFlyTimeMax = e.BeatFlyTimeMax, BeatFlyDamageMin = e.BeatFlyDamageMin, BeatFlyDamageMax = e.BeatFlyDamageMax,
            BeatFlyDamageTimeRadioMin = e.BeatFlyDamageTimeRadioMin, BeatFlyDamageTimeRadioMax = e.BeatFlyDamageTimeRadioMax,
            BeatFlyHeightCalMode = e.BeatFlyHeightCalMode, BeatFlyTimeCalMode = e.BeatFlyTimeCalMode,
            BeatFlyDamageCalMode = e.BeatFlyDamageCalMode, BeatFlyDamageTimeRadioCalMode = e.BeatFlyDamageTimeRadioCalMode,
            CurveGroupId = e.CurveGroupId,
        };
        // Built from the entry's own id, so a refused list can be traced to its effect. Either
        // Fill below may throw, and then no half-filled record reaches the caller.
        string name = $"effect {e.Id}";
        record.ToClearBuffs = BattleContentFault.Fill(e.ToClearBuffs, nameof(EffectParams), name, nameof(EffectEntry.ToClearBuffs));
        record.BeatFlyAnimCurveIds = BattleContentFault.Fill(e.BeatFlyAnimCurveIds, nameof(EffectParams), name, nameof(EffectEntry.BeatFlyAnimCurveIds));
        return record;
    }

    /// <summary>
    /// The two stage counts are read from the source lists and not from the filled ones. They still
    /// agree: a missing list gives count 0 and an empty record list, three stages give 3 and three
    /// entries, and eleven make Fill throw, so no record is returned with a count above its list's
    /// capacity.
    /// </summary>
    public static ForceFieldCfg ForceField(in ForceFieldEntry e)
    {
        const string asset = nameof(ForceFieldParams);
        string name = $"force field {e.Id}";
        return new ForceFieldCfg
        {
            Id = e.Id, StartType = e.StartType, FireType = e.FireType, stopStopType = e.stopStopType, CheckValidType = e.CheckValidType,
            Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime, MotionType = e.MotionType, SizeType = e.SizeType,
            MotionVel = e.MotionVel, MotionMaxDist = e.MotionMaxDist, EffectIds = Effects(e.EffectIds, asset, name, nameof(ForceFieldEntry.EffectIds)),
            ColliderTypeEnum = e.ColliderTypeEnum,
            ColliderRadius = e.ColliderRadius, ColliderWidth = e.ColliderWidth, ColliderLength = e.ColliderLength,
            HasEffectFollowed = e.HasEffectFollowed, RenderId = e.RenderId, IsSharedSFX = e.IsSharedSFX, SharedSFXTag = e.SharedSFXTag,
            MultiPhaseMoveCount = e.MoveStageParams?.Count ?? 0, MultiPhaseSizeCount = e.SizeStageParams?.Count ?? 0,
            MoveStageParams = BattleContentFault.Fill(e.MoveStageParams, asset, name, nameof(ForceFieldEntry.MoveStageParams)),
            SizeStageParams = BattleContentFault.Fill(e.SizeStageParams, asset, name, nameof(ForceFieldEntry.SizeStageParams)),
        };
    }

    /// <summary>
    /// EffectIds and EndEffectIds are separate lists, each with its own limit of ten, and the field
    /// name in the error tells which one was too long. The entry's MaxBuffLayout becomes the
    /// record's MaxBuffLayer.
    /// </summary>
    public static BuffCfg Buff(in BuffEntry e) => new()
    {
        Id = e.Id, StartType = e.StartType, FireType = e.FireType, stopStopType = e.stopStopType, CheckValidType = e.CheckValidType,
        Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime,
        EffectIds = Effects(e.EffectIds, nameof(BuffsParams), $"buff {e.Id}", nameof(BuffEntry.EffectIds)),
        EndEffectIds = Effects(e.EndEffectIds, nameof(BuffsParams), $"buff {e.Id}", nameof(BuffEntry.EndEffectIds)), HasEffectToHolder = e.HasEffectToHolder, RenderId = e.RenderId, AttachPoint = e.AttachPoint,
        CheckRefEntity = e.CheckRefEntity, Label1 = e.Label1, Label2 = e.Label2, Label3 = e.Label3, IsSharedSFX = e.IsSharedSFX,
        SharedSFXTag = e.SharedSFXTag, MaxBuffLayer = e.MaxBuffLayout, ChangeShadowPattren = e.ChangeShadowPattren,
    };

    /// <summary>
    /// Converts each entry to the unmanaged form that Fill requires, keeping the order. A null list
    /// passes through the conditional call as null, and Fill turns it into an empty list. The
    /// length is checked only after the conversion, on a temporary list of the same count, so an
    /// oversized list is still refused whole and never cut short.
    /// </summary>
    private static FixedSizeList_10<EffectWithContext> Effects(List<EffectEntryInSkillContext>? entries, string asset, string record, string field) =>
        BattleContentFault.Fill(entries?.ConvertAll(e => new EffectWithContext
        {
            EffectId = e.EffectId, FireTime = e.FireTime, Tag = e.Tag, RecordTargets = e.RecordTargets, SelectMode = e.SelectMode,
        }), asset, record, field);
}
