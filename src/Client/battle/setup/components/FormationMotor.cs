using Engine.Ecs;
using System.Numerics;

/// <summary>How fast and where a formation moves.</summary>
public struct FormationMotor : IComponentData
{
    public float Vel;
    public Vector3 Dir;
}
