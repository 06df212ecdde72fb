/*
 * Maps a spawner's SpawnInfo, its layout and its unit kind onto the first component values of a
 * formation and its units. Each method builds a new value from its arguments alone and keeps no
 * state, so the order of calls does not matter. Nothing is checked or clamped here; the layout and
 * unit kind must already have been found, which is what SpawnSources.Refusal tests. FormationBoard
 * and Formation describe the group, the remaining builders a single unit.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>The first values of a wave's formation and units, from the spawner and the unit kind.</summary>
internal static class SpawnValues
{
    /// <summary>A shadow quad lies on the ground.</summary>
    public static readonly Quaternion LieFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>A turn of <paramref name="degrees"/> about the up axis; a positive angle turns +z toward +x.</summary>
    public static Quaternion TurnY(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * (MathF.PI / 180f));

    /// <summary>
    /// The names cross over here: the spawner's WantPos, WantVel and WantRot fill the Project
    /// fields, while the board's own WantPos is the spawner's Pos and its WantRotation is the given
    /// turn. A new formation therefore wants to be where it spawns, facing as it was turned. AIMode
    /// is cast without a range check, so a number outside the enum is carried along unchanged.
    /// </summary>
    public static FormationAIBlackBoard FormationBoard(in SpawnInfo s, Quaternion turn, int aiTick) => new()
    {
        TargetEntity = Entity.Null,
        ProjectPos = s.WantPos,
        ProjectVel = s.WantVel,
        ProjectRot = s.WantRot,
        WantPos = s.Pos,
        WantRotation = turn,
        Mode = (FindEnermyMode)s.AIMode,
        Stage = ProcessStage.Finding,
        AITick = aiTick,
        SideSelectMode = s.SideSelectMode,
        EngageFormation1 = Entity.Null,
        EngageFormation2 = Entity.Null,
        EngageFormation3 = Entity.Null,
        EngageFormation4 = Entity.Null,
    };

    /// <summary>
    /// Every Init and Now pair starts out equal, as does InitEntity with NumEntity. The grid size
    /// comes from the layout and not from the number of units: 30 units in a layout 10 cells wide
    /// and 5 high give a count of 30 but a width of 10 and a height of 5. CellWidth and CellHeight
    /// take the layout's WidthCell and HeightCell, whereas the Init and Now sizes take its cell
    /// counts.
    /// </summary>
    public static FormationInfo Formation(in SpawnInfo s, in SpawnFormationInfo layout, Vector3 centre) => new()
    {
        SpawnTag = s.Tag,
        EntityConfigType = s.EntityConfigType,
        FormationConfigType = s.FormationConfigType,
        FormationArrayIndex = s.FormationIndex,
        InitEntity = s.Num,
        NumEntity = s.Num,
        InitCenterOffset = centre,
        NowCenterOffset = centre,
        CellWidth = layout.WidthCell,
        CellHeight = layout.HeightCell,
        InitHeight = layout.HeightCellCount,
        NowHeight = layout.HeightCellCount,
        InitWidth = layout.WidthCellCount,
        NowWidth = layout.WidthCellCount,
        Side = s.Side,
        CenterWidthRadio = layout.CenterWidthRadio,
        CenterHeightRadio = layout.CenterHeightRadio,
        RotY = s.RotY,
        FormationDesc = layout.FormationType,
        FormationControlStatus = FormationControlStatus.WellOrganised,
        CachePosition = s.Pos,
        IsCustomConfig = s.IsCustomConfig,
    };

    /// <summary>
    /// Nearly everything is copied from the unit kind; the attack is where the spawner can step in.
    /// A hero with HeroAttackSkillId of at least 1 uses the spawner's HeroAttackRange, any other
    /// unit the kind's AttackRange. With a kind range of 2 and a spawner range of 12, a hero with
    /// skill 7 gets 12, a hero with skill 0 gets 2, and a soldier gets 2 and AttackSkillId 0
    /// whatever the spawner says. SideSelectMode starts as Self here, while the spawner's own mode
    /// goes to FormationBoard. The target and lock entities start as Entity.Null.
    /// </summary>
    public static UnitAIBlackBoard Board(in SpawnInfo s, in UnitInfoEntry e) => new()
    {
        TargetEntity = Entity.Null,
        LockEntityPhase1 = Entity.Null,
        LockEntityPhase2 = Entity.Null,
        LastLockEntityPhase1 = Entity.Null,
        TraceTarget = Entity.Null,
        AttackSpeedRatio = 1f,
        BaseScaleRatio = e.SpriteScale,
        UnitControlStatus = UnitControlStatus.InFormation,
        SideSelectMode = SideSelectMode.Self,
        SearchRange = e.SearchRange,
        AttackRange = e.BHero && s.HeroAttackSkillId >= 1 ? s.HeroAttackRange : e.AttackRange,
        BeatBackRange = e.BeatBackRange,
        LongSearchRangeLossRadio = e.LongSearchRangeLossRadio,
        LongSearchResumeRadio = e.LongSearchResumeRadio,
        UseLongSearch = e.UseLongSearch,
        LongSearchRange = e.LongSearchRange,
        ChargeSpeedRadio = e.ChargeSpeedRadio,
        AttackInterval = e.AttackInterval,
        AttackDamage = e.AttackDamage,
        MaxTimeLingerInPhase1 = e.MaxTimeLingerInPhase1,
        BeBlockEstimate = e.BeBlockEstimate,
        LineTargetRadius = e.LineTargetRadius,
        VisibleTargetRadius = e.VisibleTargetRadius,
        MoreNearRadioOfSearch = e.MoreNearRadioOfSearch,
        NearRadioOfSearch = e.NearRadioOfSearch,
        EnemyTooFarRadioOfNearRadioOfSearch = e.EnemyTooFarRadioOfNearRadioOfSearch,
        ApproachModeFirstByRadius = e.ApproachModeFirst,
        ApproachModeOtherByRadius = e.ApproachModeOther,
        ApproachModeByDist = e.ApproachModeDist,
        ApproachStageModeEnum = e.ApproachStageModeEnum,
        LineTargetPossibleFirst = e.LineTargetPossibleFirst,
        VisibleTargetPossibleFirst = e.VisibleTargetPossibleFirst,
        LineTargetPossibleOther = e.LineTargetPossibleOther,
        VisibleTargetPossibleOther = e.VisibleTargetPossibleOther,
        MoreNearDistPossible = e.MoreNearDistPossible,
        NearDistPossible = e.NearDistPossible,
        NewTargetWinRadioInPhase2 = e.NewTargetWinRadioInPhase2,
        TargetLoseRadioInPhase2 = e.TargetLoseRadioInPhase2,
        BRangedUnitAILiked = e.BRangedUnitAILiked,
        ProjectileVel = e.ProjectileVel,
        ProjectileHeight = e.ProjectileHeight,
        Priority = 0.5f,
        StopTime = 3f,
        ChangeRotationFloat = e.ChangeRotationFloat,
        ChangeAnimFloat = e.ChangeAnimFloat,
        IdleAnimSpeed = e.IdleAnimSpeed,
        AttackAnimSpeed = e.AttackAnimSpeed,
        RunAnimSpeed = e.RunAnimSpeed,
        TombRenderIndex = e.TombRenderIndex,
        ArrowRenderIndex = e.ArrowRenderIndex,
        FireOffset = e.FireOffset,
        SelfHeight = e.AttackHeight,
        MainSkillId = e.MainSkillId,
        SkillAnimSlot = e.SkillAnimSlotId,
        MainSkillCD = 1000f,
        AttackSkillId = e.BHero ? s.HeroAttackSkillId : 0,
        BHero = e.BHero,
        SkillMotionMode = SkillMotionMode.NoUse,
        BeatFlyTime = e.BeatFlyTime,
        BeatFlyCurveId = e.BeatFlyCurveId,
        BeatFlyMaxHeight = e.BeatFlyHeight,
        IsCustomConfig = s.IsCustomConfig,
    };

    public static UnitInfo Info(in SpawnInfo s, in UnitInfoEntry e, ulong audio) => new()
    {
        Tag = s.Tag,
        Hp = e.InitHp,
        MaxHp = e.MaxHp,
        Mp = e.InitMp,
        MaxMp = e.MaxMp,
        Side = s.Side,
        IsCustomConfig = s.IsCustomConfig,
        EntityConfigType = s.EntityConfigType,
        Radius = e.Radius,
        RenderIdx = e.RenderIndex,
        AudioIdx = audio,
        HitHeight = e.HitHeight,
        ExportHeroKey = s.ExportHeroKey,
    };

    /// <summary>
    /// Vel and RestoreVal both start from MaxVel, so a kind with MaxVel 3.5 begins with 3.5 in
    /// each; a change to the source of one should be weighed for the other.
    /// </summary>
    public static UnitMotor Motor(in UnitInfoEntry e) => new()
    {
        Vel = e.MaxVel,
        LastCmd = -1,
        RVOSimCount = e.RVOSimCount,
        RestoreVal = e.MaxVel,
    };

    /// <summary>
    /// Depends on the unit kind alone, so units of one kind get equal values whichever spawner made
    /// them. ArrowSystem's shooter query requires this component, so a unit without it is passed
    /// over when arrows are created. ProjectileVel and ProjectileHeight are also copied into the
    /// unit's board; the two copies agree at spawn, but a later change to one does not reach the
    /// other.
    /// </summary>
    public static TrajectoryInfo Trajectory(in UnitInfoEntry e) => new()
    {
        TrailFeature = e.WithTrail,
        Mode = e.TrajectoryMode,
        MaxLifeTime = e.MaxLifeTime,
        ProjectileVel = e.ProjectileVel,
        ProjectileHeight = e.ProjectileHeight,
        Coff1 = e.Coff1,
        Coff2 = e.Coff2,
        Coff3 = e.Coff3,
        Coff4 = e.Coff4,
        FlyMaxHeight = e.FlyMaxHeight,
        FlyGravity = e.FlyGravity,
        FlyVel = e.FlyVel,
        LineVelocity = e.LineVelocity,
        FixPositionBias = e.FixedPositionForBiasMode,
        FixPositionLine = e.FixedPositionForLineMode,
    };
}
