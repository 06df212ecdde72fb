/// <summary>A stage: its spawn assemblies, and the grids and obstacle sets that the battle indexes by stage index.</summary>
[Serializable]
public struct SpawnStageDesc
{
    public SpawnInfoAssembly[]? AllSpawnInfoAssemblies;
    public MapDesc[] AllMapDesc;
    public ObstacleDesc[] AllObs;

    /// <summary>The built-in stage: no assemblies, the template grid and the template obstacles.</summary>
    public static SpawnStageDesc GetTemplate() => new()
    {
        AllSpawnInfoAssemblies = null,
        AllMapDesc = [MapDesc.GetTemplate()],
        AllObs = [ObstacleDesc.GetTemplate()],
    };
}
