using Engine.Ecs;

/// <summary>A buff an effect asked for this frame.</summary>
public struct BuffCfgSpawnTempInfo
{
    public int Id;
    public float FireTime;
    public SourceEntityType FromType;
    public RefEntityType RefType;
    public Entity SourceEntity;
    public Entity HolderEntity;
    public Entity RefTarget;
    public int Side;
    public bool IsCustomConfig;
}
