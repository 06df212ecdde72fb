using Engine.Scripting;

namespace Varnhold;

/// <summary>The kinds of world effect; the registry's limits depend on the kind.</summary>
[LuaBind]
public enum EffectIdentityType
{
    NORMAL_FLY = 0,
    NORMAL_ATTACK = 1,
    BUFF_EFFECT = 2,
    SKILL_ATTACK = 3,
    SKILL_FLY = 4,
    SKILL_ONHIT = 5,
}
