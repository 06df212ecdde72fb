using Engine.Ecs;
using System.Numerics;

/// <summary>A skill release to carry out this frame.</summary>
public struct SkillInputInfo
{
    public int SkillId;
    public Vector3 Dir;
    public Vector3 TargetPos;
    public float Width;
    public float Length;
    public Entity TargetEntity;
}
