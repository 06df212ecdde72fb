using System.Numerics;
using Engine.Ecs;

/// <summary>A command to spawn, change or delete one pooled effect view, found again by its holder and tag.</summary>
public struct SFXSpawnParamCache
{
    public Entity RefTarget;
    public Entity SourceEntity;
    public Entity HolderEntity;
    public Vector3 TargetPos;
    public Vector3 ForwardDir;
    public int SFXId;
    public SFXDestroyType SFXDestroyType;
    public AttachPoint SFXDAttachPoint;
    public int SFXTag;
    public float SFXLifeTime;
    public SFXCmdType Type;
    public ColliderTypeEnum ColliderType;
    public float Radius;
    public float Width;
    public float Length;
    public bool SharedSfx;
    public int SharedSfxTag;
}
