using System.Globalization;
using Engine.Scripting;

namespace Varnhold;

/// <summary>Who hit whom with what; hits whose identities merge are shown as one floating text.</summary>
[LuaBind]
public sealed class HudIdentity
{
    public const string Format = "T{0} -- F{1} -- T{2} -- B{3} -- TT{4} -- B{5} -- S{6}";

    [LuaBind] public HudIdentityType Type;
    [LuaBind] public ulong FromID;
    /// <summary>The map object id of the target's level-of-detail view.</summary>
    [LuaBind] public ulong TargetID;
    [LuaBind] public bool BMelee;
    [LuaBind] public int TroopId;
    [LuaBind] public int BuffID;
    [LuaBind] public int SkillID;

    /// <summary>Buffs by target and buff; normal hits by target and attacker, melee or from one troop; skills by target and skill.</summary>
    public bool CanMerge(HudIdentity other) =>
        (Type == HudIdentityType.BUFF && other.Type == HudIdentityType.BUFF && TargetID == other.TargetID && BuffID == other.BuffID)
        || CanMergeNormal(other)
        || CanMergeSkill(other);

    public bool CanMergeNormal(HudIdentity other) =>
        Type == HudIdentityType.NORMAL && other.Type == HudIdentityType.NORMAL && TargetID == other.TargetID && FromID == other.FromID
        && ((BMelee && other.BMelee) || TroopId == other.TroopId);

    public bool CanMergeSkill(HudIdentity other) =>
        Type == HudIdentityType.SKILL && other.Type == HudIdentityType.SKILL && TargetID == other.TargetID && SkillID == other.SkillID;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, Format, Type, FromID, TargetID, BMelee, TroopId, BuffID, SkillID);
}
