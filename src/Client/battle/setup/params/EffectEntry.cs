/*
 * Holds one effect's settings as plain serializable data with no behaviour of its own.
 * EffectParams keeps these entries in an array, and EffectEntryInSkillContext, listed by skill
 * procedures and force fields, names an effect by its EffectId. As a struct, an entry read out of
 * the array into a variable is a copy, so changing that copy leaves the array as it was.
 */
using System.Numerics;

/// <summary>One effect of the effect asset.</summary>
[Serializable]
public struct EffectEntry
{
    public string? Description;
    /// <summary>
    /// A stored value, not derived from the entry's position in EffectParams.AllEffects.
    /// </summary>
    public int Id;
    public EffectResultType ResultType;
    public CheckValidType CheckValidType;
    public int SFXId;
    public SFXDestroyType SFXDestroyType;
    public AttachPoint SFXDAttachPoint;
    public bool UseInputDir;
    public int SFXTag;
    public float SFXLifeTime;
    public bool IsSharedSFX;
    public int SharedSFXTag;
    public SkillMotionMode MotionMode;
    public float MotionDist;
    public float MotionVel;
    public SkillInputDistanceMode SkillInputDistanceMode;
    public Vector2 InputDistanceLimit;
    public float Damage;
    public AddATKMode AddAtkMode;
    public float AddAtkPercent;
    public float AddAtkFix;
    public SideSelectMode SideSelectMode;
    public float RandomToSelct;
    public int ForceFieldId;
    public int BuffId;
    public InitPosAndRot InitPosAndRot;
    public bool ClearBuff;
    /// <summary>
    /// Null in a default entry. Copying the struct copies only the reference, so both copies share
    /// one list.
    /// </summary>
    public List<int>? ToClearBuffs;
    public ChangeSpeedMode ChangeSpeedMode;
    public float SpeedVal;
    public Vector2 BiasRadio;
    public Vector2 SFXBiasVec;
    public ChangeAttackSpeedMode ChangeAttackSpeedMode;
    public float AttackSpeedRatio;
    public ChangeScaleMode ChangeScaleMode;
    public float ScaleRatio;
    public float ScaleTime;
    public int ArrowTriggerFFId;
    /// <summary>
    /// Shared between copies of the entry like ToClearBuffs, and null in a default entry.
    /// </summary>
    public List<int>? BeatFlyAnimCurveIds;
    public float BeatFlyHeight;
    public float BeatFlyTime;
    public float BeatFlyDamage;
    public float BeatFlyDamageTimeRadio;
    public bool MustNotBeatFly;
    public bool MustNotHero;
    public float BeatFlyHeightMin;
    public float BeatFlyHeightMax;
    public float BeatFlyTimeMin;
    public float BeatFlyTimeMax;
    public float BeatFlyDamageMin;
    public float BeatFlyDamageMax;
    public float BeatFlyDamageTimeRadioMin;
    public float BeatFlyDamageTimeRadioMax;
    public CalValueMode BeatFlyHeightCalMode;
    public CalValueMode BeatFlyTimeCalMode;
    public CalValueMode BeatFlyDamageCalMode;
    public CalValueMode BeatFlyDamageTimeRadioCalMode;
    public int CurveGroupId;
}
