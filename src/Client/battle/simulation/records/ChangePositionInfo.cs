using System.Numerics;

/// <summary>A position change requested this frame.</summary>
public struct ChangePositionInfo
{
    public Vector3 Vector;
}
