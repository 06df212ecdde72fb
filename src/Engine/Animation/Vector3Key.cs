using System.Numerics;

namespace Engine.Animation;

/// <summary>A key of a curve: its value at a time in seconds.</summary>
[Serializable]
public struct Vector3Key
{
    public float time;
    public Vector3 value;
}
