using System.Numerics;

/// <summary>A force field to create.</summary>
public struct ForceFieldInputInfo
{
    public int ForceFieldId;
    public Vector3 Dir;
    public Vector3 TargetPos;
    public float Width;
    public float Length;
    public float Radius;
}
