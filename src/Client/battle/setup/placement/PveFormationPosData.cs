using System.Numerics;

/// <summary>Where a deployed hero's formation was placed: the hero, each troop, and the formation's facing.</summary>
public sealed class PveFormationPosData
{
    public Vector3 heroPos;
    public Vector3[] unionPos = [];
    public Vector3 dir = Vector3.UnitX;
}
