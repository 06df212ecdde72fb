/// <summary>Turns the parameter assets' entries into the fixed-size records jobs read.</summary>
internal static class ConfigRecords
{
    public static ProcedureCfg Procedure(int id, in SkillProcedureEntry e) => new()
    {
        Id = id, StartType = e.StartType, FireType = e.FireType, StopType = e.StopType,
        Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime, EffectIds = Effects(e.EffectLists),
    };

    public static EffectCfg Effect(in EffectEntry e)
    {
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
        foreach (int buff in e.ToClearBuffs ?? []) record.ToClearBuffs.Add(buff);
        foreach (int curve in e.BeatFlyAnimCurveIds ?? []) record.BeatFlyAnimCurveIds.Add(curve);
        return record;
    }

    public static ForceFieldCfg ForceField(in ForceFieldEntry e)
    {
        var record = new ForceFieldCfg
        {
            Id = e.Id, StartType = e.StartType, FireType = e.FireType, stopStopType = e.stopStopType, CheckValidType = e.CheckValidType,
            Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime, MotionType = e.MotionType, SizeType = e.SizeType,
            MotionVel = e.MotionVel, MotionMaxDist = 0f, EffectIds = Effects(e.EffectIds), ColliderTypeEnum = e.ColliderTypeEnum,
            ColliderRadius = e.ColliderRadius, ColliderWidth = e.ColliderWidth, ColliderLength = e.ColliderLength,
            HasEffectFollowed = e.HasEffectFollowed, RenderId = e.RenderId, IsSharedSFX = e.IsSharedSFX, SharedSFXTag = e.SharedSFXTag,
            MultiPhaseMoveCount = e.MoveStageParams?.Count ?? 0, MultiPhaseSizeCount = e.SizeStageParams?.Count ?? 0,
        };
        foreach (MoveStageParam stage in e.MoveStageParams ?? []) record.MoveStageParams.Add(stage);
        foreach (SizeStageParam stage in e.SizeStageParams ?? []) record.SizeStageParams.Add(stage);
        return record;
    }

    public static BuffCfg Buff(in BuffEntry e) => new()
    {
        Id = e.Id, StartType = e.StartType, FireType = e.FireType, stopStopType = e.stopStopType, CheckValidType = e.CheckValidType,
        Time2Stop = e.Time2Stop, FirstFireTime = e.FirstFireTime, PeriodTime = e.PeriodTime, EffectIds = Effects(e.EffectIds),
        EndEffectIds = Effects(e.EndEffectIds), HasEffectToHolder = e.HasEffectToHolder, RenderId = e.RenderId, AttachPoint = e.AttachPoint,
        CheckRefEntity = e.CheckRefEntity, Label1 = e.Label1, Label2 = e.Label2, Label3 = e.Label3, IsSharedSFX = e.IsSharedSFX,
        SharedSFXTag = e.SharedSFXTag, MaxBuffLayer = e.MaxBuffLayout, ChangeShadowPattren = e.ChangeShadowPattren,
    };

    private static FixedSizeList_10<EffectWithContext> Effects(List<EffectEntryInSkillContext>? entries)
    {
        var list = new FixedSizeList_10<EffectWithContext>();
        foreach (EffectEntryInSkillContext e in entries ?? [])
            list.Add(new EffectWithContext { EffectId = e.EffectId, FireTime = e.FireTime, Tag = e.Tag, RecordTargets = e.RecordTargets, SelectMode = e.SelectMode });
        return list;
    }
}
