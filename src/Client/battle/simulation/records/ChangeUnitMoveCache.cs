using System.Numerics;
using Engine.Ecs;

/// <summary>A skill move an effect gives a hero; the last one of a frame wins.</summary>
public struct ChangeUnitMoveCache
{
    public SkillMotionMode MotionMode;
    public float MotionDist;
    public float MotionVel;
    public Vector2 MotionDir;
    public Entity TraceTarget;
    public Vector3 FromPosition;
}
