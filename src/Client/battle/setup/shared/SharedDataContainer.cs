/// <summary>The battle's shared containers, allocated at battle start and released at its end.</summary>
public static partial class SharedDataContainer
{
    /// <summary>The custom formation layouts of the player's deployment, built by system preparation.</summary>
    public static List<SpawnFormationInfo> CustomSpawnFormationInfoCache = new();
}
