using System.Numerics;

/// <summary>Two half-precision floats (x and z on the ground), as the avoidance goal is stored.</summary>
public struct Half2
{
    public Half X;
    public Half Y;

    public Half2(Vector2 value)
    {
        X = (Half)value.X;
        Y = (Half)value.Y;
    }

    public readonly Vector2 ToVector2() => new((float)X, (float)Y);
}
