using System.Numerics;

/// <summary>One obstacle polygon; x and z of its points are used.</summary>
[Serializable]
public struct PointList
{
    public Vector3[] Points;
}
