using Engine.Scripting;

namespace Varnhold;

/// <summary>Opens the world-map scene in place of the current one.</summary>
[LuaBind]
public static class WorldMapScene
{
    [LuaBind] public const string SceneKey = "_Res/Scenes/WorldMap.scene";

    [LuaBind]
    public static void Open() => ABSystem.AssetFacade.LoadSceneAsync(SceneKey, Engine.Core.LoadSceneMode.Single);
}
