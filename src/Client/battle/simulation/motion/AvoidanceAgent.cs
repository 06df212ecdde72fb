using System.Numerics;

/// <summary>
/// One unit as the avoidance step reads it, copied once per frame into an array by iteration index, so the
/// steering of a unit reads its neighbours from one contiguous array instead of looking components up by entity.
/// </summary>
public struct AvoidanceAgent
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Vector2 PrefVelocity;
    /// <summary>Where a hero is placed (heroes are not steered).</summary>
    public Vector2 Goal;
    public float MaxSpeed;
    public float Radius;
    /// <summary>The <c>EntityRVOType</c>: 0 moving unit, 1 fighting unit, 2 moving hero, 3 fighting hero.</summary>
    public byte Kind;
    public bool Ranged;
    /// <summary>The unit has avoidance data, so others avoid it; units without it are no one's neighbours.</summary>
    public bool Avoids;
    /// <summary>The unit is steered and moved by the avoidance step (it also carries the avoidance alive tag).</summary>
    public bool Steered;

    public readonly bool IsHero => Kind >= 2;
}
