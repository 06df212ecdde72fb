using System.Collections;
using Engine.Core;
using Game.Lua;
using Vuk.ThirdParty.Util;
using Vuk.Util;

namespace Vuk;

public sealed partial class Loader
{
    public const string RestartSceneKey = "_Res/Scenes/MainDummy.scene";

    private bool _restarting;

    /// <summary>"restart.game": one restart at a time; a request while one runs joins it.</summary>
    public void OnRestart()
    {
        if (_restarting)
            return;
        _restarting = true;
        StartCoroutine(DoRestart());
    }

    public IEnumerator DoRestart()
    {
        try
        {
            yield return null;
            Clean();
            Engine.Assets.AsyncOperationHandle<Engine.Assets.SceneInstance> load = default;
            Guarded("load " + RestartSceneKey, () => load = ABSystem.AssetFacade.LoadSceneAsync(RestartSceneKey, LoadSceneMode.Single));
            if (load.IsValid)
                yield return load;
            // The kept objects go at the end of the clean-up's frame and the scene's with the load; their
            // "OnDestroy" handlers still call into the scripts, so the environment goes only after both.
            yield return null;
            Guarded("dispose the Lua environment", LuaManager.Instance.Cleanup);
            Guarded("unload unused assets", () =>
            {
                SceneManager.UnloadUnusedAssets();
                GC.Collect();
            });
            Guarded("new root object", StartGame);
            // The environment went with the clean-up: bring the scripts up again from the cached sources.
            RunFirstScript();
        }
        finally
        {
            _restarting = false;
            ListenForRestart();
        }
    }

    /// <summary>Clears what the running game built up; each step is guarded so one failure does not leave the rest undone.</summary>
    public void Clean()
    {
        Guarded("dispose the resource facade", ResourceManager.Dispose);
        Guarded("clear the event bus", Messenger.Cleanup);
        Guarded("clear the Lua event relay", LuaMessenger.Cleanup);
        Guarded("clear the kept objects", SceneUtil.ClearNoDestroy);
        Guarded("clear the interface root", Util.InterfaceUtil.ClearCommonRoot);
        Guarded("reset the timers", TimerManager.Reset);
        ListenForRestart();
        Guarded("unload unused assets", () => SceneManager.UnloadUnusedAssets());
        Guarded("clear the model pool", ModelManager.instance.ClearPoolModel);
        // Nothing the old scripts left behind may call into the environment once it is gone.
        OnloadingFinished = null;
        Guarded("clear the Lua events", LuaEventManager.Clear);
    }

    /// <summary>The bus never holds one listener twice, so this may run after every clean-up step.</summary>
    private void ListenForRestart()
    {
        Messenger.AddListener(Game.Evt.UIEventType.RESTART_GAME, OnRestart);
        Messenger.AddListener<string>(DistributionManager.StartFailedEvent, OnPlatformStartFailed);
    }

    private static void Guarded(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            LoggerHelper.Error($"restart: {step} failed: {e.Message}");
        }
    }
}
