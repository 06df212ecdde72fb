using System.Numerics;

/// <summary>A hero model's scale transition, in seconds of real time since start-up.</summary>
public struct ChangeScale
{
    public Vector3 StartValue;
    public Vector3 EndValue;
    public float StartTime;
    public float EndTime;
}
