using Engine.Ecs;
using System.Numerics;

/// <summary>How a unit wants to move, and its speed changes.</summary>
public struct UnitMotor : IComponentData
{
    public float Vel;
    public float NowWantVel;
    public Vector3 NowWantDir;
    public float NowWantDist;
    public long LastCmd;
    public int RVOSimCount;
    public int RVONowSimCount;
    public bool PinInGround;
    public float RestoreVal;
    public int ChangeCnt;
}
