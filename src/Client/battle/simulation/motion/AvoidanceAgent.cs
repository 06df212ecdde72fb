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
    /// <summary>The unit takes part in avoidance (it has the avoidance data and the alive tag); others are not neighbours.</summary>
    public bool Avoids;

    public readonly bool IsHero => Kind >= 2;
}
