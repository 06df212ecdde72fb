using System.Numerics;

/// <summary>A health-bar update for the view.</summary>
public struct BloodBarInfo
{
    public BloodBarType barType;
    public int entityId;
    /// <summary>With <see cref="entityId"/>, tells a unit from a later one that reuses its index.</summary>
    public int entityVersion;
    public Vector3 pos;
    public float hp;
    public float hpMax;
    public float mp;
    public float mpMax;
    public float resTime;
}
