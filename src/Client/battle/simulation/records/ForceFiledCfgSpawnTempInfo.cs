using System.Numerics;
using Engine.Ecs;

/// <summary>A force field an effect asked for this frame, already placed.</summary>
public struct ForceFiledCfgSpawnTempInfo
{
    public int Id;
    public float FireTime;
    public SourceEntityType FromType;
    public RefEntityType RefType;
    public Vector3 Pos;
    public Vector3 Forward;
    public Entity SourceEntity;
    public Entity SubSourceEntity;
    public Entity RefTarget;
    public int Side;
    public bool IsCustomConfig;
    public Vector3 InputPosBias;
}
