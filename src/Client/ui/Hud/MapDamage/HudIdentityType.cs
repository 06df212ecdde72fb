/*
 * Selects which fields HudIdentity.CanMerge compares; identities of different types never merge.
 */
using Engine.Scripting;

namespace Varnhold;

[LuaBind]
public enum HudIdentityType
{
    NORMAL = 0,
    BUFF = 1,
    SKILL = 2,
}
