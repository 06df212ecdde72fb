using Engine.Content;

/// <summary>A stage description as a data asset; the battle builds its stage from the tables instead.</summary>
public sealed class StageParam : DataAsset
{
    public SpawnInfoAssembly[] AllSpawnInfoAssemblies = [];
    public MapDesc[] AllMapDesc = [];
    public ObstacleDesc[] AllObs = [];
}
