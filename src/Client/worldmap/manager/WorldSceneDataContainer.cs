using Engine.Core;
using Varnhold;

/// <summary>Carries the level distance table across scene loads.</summary>
public sealed class WorldSceneDataContainer : Behaviour
{
    public LodSetting? LodSetting;

    private static WorldSceneDataContainer? mInstance;

    /// <summary>The container that woke last, or none.</summary>
    public static WorldSceneDataContainer? Instance => mInstance.IsNull() ? null : mInstance;

    protected override void Awake()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
        mInstance = this;
    }
}
