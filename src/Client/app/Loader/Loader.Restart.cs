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
            var load = ABSystem.AssetFacade.LoadSceneAsync(RestartSceneKey, LoadSceneMode.Single);
            yield return load;
            SceneManager.UnloadUnusedAssets();
            GC.Collect();
            StartGame();
            // The environment went with the clean-up: bring the scripts up again from the cached sources.
            RunFirstScript();
        }
        finally
        {
            _restarting = false;
        }
    }

    public void Clean()
    {
        ResourceManager.Dispose();
        Messenger.Cleanup();
        LuaMessenger.Cleanup();
        SceneUtil.ClearNoDestroy();
        Util.InterfaceUtil.ClearCommonRoot();
        TimerManager.Reset();
        Messenger.AddListener(Game.Evt.UIEventType.RESTART_GAME, OnRestart);
        Messenger.AddListener<string>(DistributionManager.StartFailedEvent, OnPlatformStartFailed);
        SceneManager.UnloadUnusedAssets();
        ModelManager.instance.ClearPoolModel();
        // Nothing the old scripts left behind may call into the disposed environment.
        OnloadingFinished = null;
        LuaEventManager.Clear();
        LuaManager.Instance.Cleanup();
    }
}
