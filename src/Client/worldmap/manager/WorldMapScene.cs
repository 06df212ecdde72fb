using Engine.Scripting;

namespace Varnhold;

/// <summary>Opens the world-map scene in place of the current one.</summary>
[LuaBind]
public static class WorldMapScene
{
    [LuaBind] public const string SceneKey = "_Res/Scenes/WorldMap.scene";

    /// <summary>The camera height the next opened map starts at; 0 keeps the scene's.</summary>
    public static float StartHeight { get; private set; }

    [LuaBind]
    public static void Open() => OpenAt(0);

    /// <summary>Opens the map with its camera moved along its view to <paramref name="height"/>.</summary>
    [LuaBind]
    public static void OpenAt(float height)
    {
        StartHeight = height;
        ABSystem.AssetFacade.LoadSceneAsync(SceneKey, Engine.Core.LoadSceneMode.Single);
    }

    /// <summary>Takes the start height once.</summary>
    public static float TakeStartHeight()
    {
        float height = StartHeight;
        StartHeight = 0;
        return height;
    }
}
