using System.Numerics;

/// <summary>Where a health bar goes and how long it stays.</summary>
public struct BloodBarParamCache
{
    public Vector3 pos;
    public float resTime;
}
