using System.Numerics;
using Engine.Scripting;

/// <summary>Where a deployed hero's formation was placed: the hero, each troop, and the formation's facing.</summary>
[LuaBind]
public sealed class PveFormationPosData
{
    [LuaBind] public int heroId;
    [LuaBind] public Vector3 heroPos;
    public Vector3[] unionPos = [];
    [LuaBind] public Vector3 dir = Vector3.UnitX;

    public PveFormationPosData Copy() => new() { heroId = heroId, heroPos = heroPos, unionPos = (Vector3[])unionPos.Clone(), dir = dir };
}
