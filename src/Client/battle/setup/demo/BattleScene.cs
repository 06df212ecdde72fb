using Engine.Scripting;

/// <summary>The battle scene the scripts open.</summary>
[LuaBind]
public static class BattleScene
{
    [LuaBind] public const string SceneKey = "_Res/Scenes/Battle.scene";

    [LuaBind]
    public static void Open() => ABSystem.AssetFacade.LoadSceneAsync(SceneKey, Engine.Core.LoadSceneMode.Single);
}
