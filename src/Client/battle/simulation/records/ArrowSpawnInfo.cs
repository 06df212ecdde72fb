/*
 * Holds one shot for SpawnArrowJob, which adds each height to its position's y to get the end
 * points.
 */
using Engine.Ecs;
using System.Numerics;

/// <summary>A projectile to create this frame.</summary>
public struct ArrowSpawnInfo
{
    public Entity SourceEntity;
    public Entity TargetEntity;
    public Vector3 TargetPosition;
    public Vector3 FromPosition;
    public float Damage;
    public int TriggerFFId;
    public float SourceHeight;
    public float TargetHeight;
    public float FireOffset;
}
