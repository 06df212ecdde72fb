using Engine.Assets;
using Engine.Core;

namespace Vuk;

/// <summary>How a host starts the client: the content names of every component, the Lua host's script source, then the entry scene.</summary>
public static class ClientBoot
{
    public const string EntrySceneKey = "_Res/Scenes/Entry.scene";

    public static void RegisterContentTypes()
    {
        AudioContentTypes.Register();
        LuaContentTypes.Register();
        ShellContentTypes.Register();
        UI.Ext.UiModelContentTypes.Register();
        UI.Ext.InterfaceBehaviourContentTypes.Register();
        UI.Tooltips.TooltipContentTypes.Register();
        UI.AdapterContentTypes.Register();
        Varnhold.WorldMapContentTypes.Register();
        Varnhold.HudContentTypes.Register();
        Varnhold.MapUnitsContentTypes.Register();
        ZQ.Tech.TerrainContentTypes.Register();
        global::BattleContentTypes.Register();
        global::BattleViewContentTypes.Register();
        ZQ.TA.ScreenEffectContentTypes.Register();
        ZQ.TA.LightingContentTypes.Register();
        Quillmere.Parlix.DialogueContentTypes.Register();
    }

    /// <summary>Loads the entry scene in place of whatever is loaded; its loader takes it from there.</summary>
    public static AsyncOperationHandle<SceneInstance> Start()
    {
        RegisterContentTypes();
        global::Game.Lua.LuaManager.ScriptAssets ??= new BundledLuaScripts();
        return ABSystem.AssetFacade.LoadSceneAsync(EntrySceneKey, LoadSceneMode.Single);
    }
}
