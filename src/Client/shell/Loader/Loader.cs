using Engine.Scripting;
using System.Collections;
using Engine.Assets;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk.ThirdParty.Util;
using ZQ;
using Game.Lua;
using Vuk.Util;
using ZQ.SceneDecoration;

namespace Vuk;

/// <summary>
/// The entry scene's one component: starts the platform kit and logs in, then loads the world scene description,
/// the decoration file, the sound set-up and the start-up tables side by side behind a loading bar, creates the
/// root object and starts the scripts. It stays for the whole run, easing the bar and ticking the scripts.
/// </summary>
[LuaBind]
public sealed partial class Loader : Behaviour
{
    public const string SceneDescriptionKey = "_Res/Config/Scene.asset";
    public const string TerrainDecorationKey = "_Res/Config/TerrainDecoration.bytes";
    public const string CreateRoleKey = "_Res/Prefabs/UI/CreateRole/CreateRole.prefab";
    public const string LuaFolderKey = "_Res/Lua";
    public const string TablesFolder = "_Res/TablesBin/";
    public const string GlobalSoundTemplate = "AudioPrefab/WwiseGlobal";
    public const string SoundBankTemplate = "AudioPrefab/WwiseAudioPlay";

    /// <summary>The moment announced to the host when the start stopped before login.</summary>
    public const string StartStoppedMoment = "start-stopped";

    /// <summary>The frame rate once the start has stopped: enough for the window to answer closing at once.</summary>
    public const int StoppedFrameRate = 5;

    /// <summary>How long the queue waits for the sound set-up before it goes on without it.</summary>
    public static float AudioSetupTimeoutSeconds = 15f;

    /// <summary>How long the login may go without an answer before the start reports it failed.</summary>
    public static float LoginTimeoutSeconds = 30f;

    [LuaBind] public GameObject? LoadingFrame;
    [LuaBind] public Slider? LoadingProgress;
    /// <summary>Tells the player why the start stopped, when it does.</summary>
    public Text? LoadingMessage;
    [LuaBind] public GameObject? SceneManagerGO;
    [LuaBind] public AudioListenerCtrl? AudioCtrl;
    [LuaBind] public string EngineVolumeName = "EngineVolume";
    [LuaBind] public string MusicVolumeName = "MusicVolume";
    [LuaBind] public string AudioVolumeName = "AudioVolume";

    [NonSerialized, LuaBind] public Action<float>? OnloadingFinished;
    [NonSerialized, LuaBind] public readonly float DefaultVolume = StoredVolume.DefaultVolume;
    [NonSerialized] public readonly Queue<LoadingItem> LoadingQueue = new();
    [NonSerialized] public LoadingItem? CurrentTask;
    [NonSerialized, LuaBind] public int MaxQueueCount = int.MaxValue;

    private readonly SoundBankSetup _banks = new();
    private bool _sdkInitDone;
    private bool _audioEngineInit;
    private GameObject? _audioBankGo;
    private float _audioWaitStart = -1;
    private bool _audioTimedOut;
    private AsyncOperationHandle<Varnhold.SceneDescription> _sceneDescriptionHandle;
    private Varnhold.SceneDescription? _sceneDescription;
    private int _tablesFinished;
    private readonly ContentUpdateDriver _update = new();
    private float _loginStart = -1;

    [LuaBind] public static Loader? Instance { get; private set; }

    public int AudioDoneCnt => _banks.AudioDoneCnt;
    public int RequireAudioDoneCnt => _banks.RequireAudioDoneCnt;
    [LuaBind] public bool IsAudioDone => _banks.IsAudioDone || _audioTimedOut;

    /// <summary>Every battle system exists, switched off, from the first frame on.</summary>
    protected override void Awake() => global::ECSSystemUtilities.MuteAllPVESystemsInPVE();

    protected override void Start()
    {
        AudioCtrl?.SetNoDestroy();
        Instance = this;
        VarnholdManager.SceneDescriptionSource = GetSceneDescription;
        Screen.Orientation = ScreenOrientation.AutoRotation;
        Screen.AutorotateToLandscapeLeft = true;
        Screen.AutorotateToLandscapeRight = true;
        Screen.AutorotateToPortrait = false;
        Screen.AutorotateToPortraitUpsideDown = false;
        Screen.SleepTimeout = Engine.Core.SleepTimeout.NeverSleep;

        Messenger.AddListener<string>(DistributionManager.StartFailedEvent, OnPlatformStartFailed);
        var distribution = DistributionManager.Instance;
        if (distribution is null)
        {
            StopStart("platform kit missing from the entry scene");
            return;
        }
        distribution.Initialize();
        distribution.InitSDKModules(() =>
        {
            if (AccountManager.Instance is { } accounts)
            {
                _loginStart = Engine.Core.Time.UnscaledTime;
                accounts.Login(OnLoginAnswer);
            }
            else
                StopStart("account manager missing from the entry scene");
        });
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>The kit has logged the reason already; the player is told that the start stopped and why.</summary>
    private void OnPlatformStartFailed(string reason)
    {
        if (DistributionManager.Instance?.Failure is { } failure)
            ShowOnLoadingFrame(StartStopText.For(failure));
        else
            ReportStartFailure(reason);
        StopStart();
    }

    /// <summary>The login's answer, unless the login already timed out.</summary>
    private void OnLoginAnswer(int code, string message, ZQUser? user)
    {
        if (_loginStart < 0)
        {
            LoggerHelper.Warning($"a login answer came after the login timed out (code {code}); it is ignored");
            return;
        }
        _loginStart = -1;
        LoginCbHandler(code, message, user);
    }

    private void CheckLoginTimeout()
    {
        if (_loginStart < 0 || Engine.Core.Time.UnscaledTime - _loginStart <= LoginTimeoutSeconds)
            return;
        _loginStart = -1;
        StopStart($"login failed: no answer from the passport server within {LoginTimeoutSeconds} s");
    }

    public void LoginCbHandler(int code, string message, ZQUser? user)
    {
        EngineConsole.Log(string.Format("code:{0}, message:{1}, ZQUser:{2}", code, message, user));
        if (code != 0 || user is null)
        {
            StopStart($"login failed: {code} {message}");
            return;
        }
        AccountManager.Instance!.SetZQUserData(user);
        var helper = ZQSdkHelper.Instance;
        // The game-server login, the tutorial and the first launch are reported by the scripts and the
        // attribution helper, which know the real values; the loader has none to send.
        helper?.PassportUserLoggedIn(user.UserId, user.UserIdCreateTs);
        LoadAssetBeforeEntryVarnhold();
    }

    public void LoadAssetBeforeEntryVarnhold()
    {
        StartCoroutine(LoadTerrainDecoration(StartScripts));
        foreach (var keyword in StockShaders.QualityKeywords)
            Shader.EnableKeyword(keyword);
        SceneManager.DontDestroyOnLoad(GameObject);
        Messenger.AddListener(Game.Evt.UIEventType.RESTART_GAME, OnRestart);

        var globalSound = Enqueue("");
        ResourceManager.Instance.InstantiateEx(GlobalSoundTemplate, null, (go, ok) =>
        {
            AudioCtrl?.EnableAllGo();
            _sdkInitDone = true;
            _audioEngineInit = true;
            SetEngineVolume();
            SetMusicVolume();
            SetAudioVolume();
            DoInitMusic();
            globalSound.Completed = true;
        });

        var bankHolder = Enqueue("");
        ResourceManager.Instance.InstantiateEx(SoundBankTemplate, null, (go, ok) =>
        {
            _audioBankGo = go;
            DoInitMusic();
            bankHolder.Completed = true;
        });

        var tables = Enqueue("");
        LoadDataTable(() => tables.Completed = true);

        Enqueue(CreateRoleKey, (_, _) =>
        {
            OnloadingFinished?.Invoke(1);
            LoadingFrame?.SetActive(false);
        });

        MaxQueueCount = LoadingQueue.Count;
        _audioWaitStart = Engine.Core.Time.UnscaledTime;
        StartGame();
    }

    private LoadingItem Enqueue(string name, Action<object?, bool>? callback = null)
    {
        var item = new LoadingItem { Name = name, Callback = callback };
        LoadingQueue.Enqueue(item);
        if (MaxQueueCount != int.MaxValue)
            MaxQueueCount++;
        return item;
    }

    /// <summary>Counts the sound banks once both sound objects exist; may be called again and counts on.</summary>
    [LuaBind] public void DoInitMusic()
    {
        if (!_audioEngineInit || _audioBankGo.IsNull())
            return;
        _banks.Start(_audioBankGo!);
    }

    /// <summary>Loads every start-up table; <paramref name="done"/> runs once all of them have been tried.</summary>
    public void LoadDataTable(Action done)
    {
        var names = conf.Tables.StartupTableNames;
        _tablesFinished = 0;
        foreach (var name in names)
        {
            var handle = ABSystem.AssetFacade.LoadAssetAsync<TextAsset>(TablesFolder + name + ".bytes");
            handle.Completed += h =>
            {
                if (h.Result is { } asset)
                {
                    // The tables log their own failures.
                    try { conf.Tables.LoadTable(name, asset.Bytes); }
                    catch (Exception) { }
                }
                else
                {
                    LoggerHelper.Error($"table file of {name} did not load: {h.OperationException?.Message}");
                }
                if (++_tablesFinished == names.Count)
                    done();
            };
        }
    }

    /// <summary>Loads the scene description and the decoration file, then runs <paramref name="then"/>.</summary>
    private IEnumerator LoadTerrainDecoration(Action then)
    {
        _sceneDescriptionHandle = ABSystem.AssetFacade.LoadAssetAsync<Varnhold.SceneDescription>(SceneDescriptionKey);
        var decoration = ABSystem.AssetFacade.LoadAssetAsync<TextAsset>(TerrainDecorationKey);
        bool decorationDone = false;
        decoration.Completed += h =>
        {
            try
            {
                if (h.Result is not { } bytes)
                    throw new InvalidDataException("Load TD failed.", h.OperationException);
                var store = TerrainDecoration.Instance;
                store.Init(store.Load(bytes.Bytes));
            }
            catch (Exception e)
            {
                ReportStartFailure($"decoration file: {e.Message}");
                LoggerHelper.Except(e, "terrain decoration");
            }
            finally
            {
                h.Release();
                decorationDone = true;
            }
        };
        yield return _sceneDescriptionHandle;
        if (_sceneDescriptionHandle.Status != AsyncOperationStatus.Succeeded)
            ReportStartFailure($"scene description: {_sceneDescriptionHandle.OperationException?.Message}");
        while (!decorationDone)
            yield return null;
        yield return null;
        then();
    }

    /// <summary>Fills the script cache from the script folder and runs the first script.</summary>
    private void StartScripts()
    {
        var item = Enqueue("");
        ResourceManager.Instance.LoadFileAssets(LuaFolderKey, (assets, ok) =>
        {
            if (assets is null)
                LoggerHelper.Error($"script folder {LuaFolderKey} did not load");
            else
                CacheScripts(assets);
            RunFirstScript();
            InitSceneLoader();
            item.Completed = true;
        });
    }

    private static void CacheScripts(object[] assets)
    {
        foreach (var asset in assets)
        {
            if (asset is TextAsset text)
                LuaManager.CacheScriptAsset(text.Name, text.Bytes);
            else
                LoggerHelper.Error($"script asset {(asset as EngineObject)?.Name ?? asset?.GetType().Name} is not a text asset");
        }
    }

    private void RunFirstScript()
    {
        try
        {
            LuaManager.Instance.Init();
        }
        catch (Exception e)
        {
            LoggerHelper.Error($"byfile.lua failed: {e.Message}");
            StopStart("scripts failed to start");
        }
    }

    public void InitSceneLoader() => SceneManagerGO?.SetActive(true);

    /// <summary>A new root object of the running game under the root kept across scenes.</summary>
    public void StartGame()
    {
        var root = new GameObject(ProjectRoot.RootName);
        SceneUtil.AddToNoDestroy(root);
        root.AddComponent<ProjectRoot>();
    }

    [LuaBind] public void WaitForSceneDescriptor()
    {
        if (_sceneDescriptionHandle.IsValid && _sceneDescriptionHandle.IsDone)
            _sceneDescription = _sceneDescriptionHandle.Result;
    }

    /// <summary>The world scene description once its load finished; none while loading or after a failed load.</summary>
    [LuaBind] public Varnhold.SceneDescription? GetSceneDescription()
    {
        if (_sceneDescription is null) WaitForSceneDescriptor();
        return _sceneDescription;
    }

    /// <summary>Brings the downloadable package up to date (in update mode), showing the start-up files' progress on the bar.</summary>
    [LuaBind] public Task CheckUpdateAndDownload()
    {
        _update.LoadingProgress = progress =>
        {
            if (LoadingProgress is not null)
                LoadingProgress.Value = progress;
        };
        _update.ReportFailure = ShowOnLoadingFrame;
        return _update.CheckUpdateAndDownload();
    }

    protected override void Update()
    {
        CheckLoginTimeout();
        if ((CurrentTask is null || CurrentTask.Completed) && LoadingQueue.Count > 0 && AudioReady())
        {
            var item = CurrentTask = LoadingQueue.Dequeue();
            if (item.Name.Length > 0)
                ResourceManager.Instance.LoadAsset<object>(item.Name, (asset, ok) =>
                {
                    item.Completed = true;
                    item.Callback?.Invoke(asset, ok);
                });
        }

        // Nothing is done before the queue is filled; an item that joins later counts in the total.
        float target = MaxQueueCount == int.MaxValue ? 0f : Math.Clamp((MaxQueueCount - LoadingQueue.Count) / (float)MaxQueueCount, 0f, 1f);
        if (LoadingProgress is not null)
        {
            LoadingProgress.Value = (LoadingProgress.Value + target) * 0.5f;
            OnloadingFinished?.Invoke(LoadingProgress.Value);
        }
        LuaManager.Instance.Tick(Engine.Core.Time.UnscaledDeltaTime);

        if (CurrentTask is { Completed: true } && LoadingQueue.Count == 0)
            CurrentTask = null;
    }

    /// <summary>Whether the queue may move: the banks are in, or the sound set-up took too long and is given up on.</summary>
    private bool AudioReady()
    {
        if (IsAudioDone)
            return true;
        if (_audioWaitStart >= 0 && Engine.Core.Time.UnscaledTime - _audioWaitStart > AudioSetupTimeoutSeconds)
        {
            _audioTimedOut = true;
            LoggerHelper.Warning($"sound set-up not done after {AudioSetupTimeoutSeconds} s ({AudioDoneCnt}/{RequireAudioDoneCnt} banks); loading goes on without it");
            return true;
        }
        return false;
    }

    /// <summary>Logs what went wrong in the start and shows it on the loading frame.</summary>
    private void ReportStartFailure(string reason)
    {
        LoggerHelper.Error("start-up: " + reason);
        ShowOnLoadingFrame(reason);
    }

    /// <summary>The start goes no further: it is reported, and the loading frame, which no longer changes, is drawn seldom.</summary>
    private void StopStart(string reason)
    {
        ReportStartFailure(reason);
        StopStart();
    }

    private static void StopStart()
    {
        Engine.Core.Application.TargetFrameRate = StoppedFrameRate;
        DemoLaunch.Reached(StartStoppedMoment);
    }

    /// <summary>A stopped start reads apart from the loading tip it replaces.</summary>
    private static readonly Color StoppedColor = new(1f, 0.42f, 0.32f, 1f);

    private void ShowOnLoadingFrame(string text)
    {
        if (LoadingMessage is null)
            return;
        LoadingMessage.Value = text;
        LoadingMessage.Color = StoppedColor;
    }

    [LuaBind] public void SetEngineVolume(float? volume = null) => StoredVolume.Engine.Apply(volume, EngineVolumeName, _sdkInitDone, DefaultVolume);

    [LuaBind] public void SetMusicVolume(float? volume = null) => StoredVolume.Music.Apply(volume, MusicVolumeName, _sdkInitDone, DefaultVolume);

    [LuaBind] public void SetAudioVolume(float? volume = null) => StoredVolume.Audio.Apply(volume, AudioVolumeName, _sdkInitDone, DefaultVolume);

    [LuaBind] public float GetDefaultEngineVolume() => StoredVolume.Engine.Read(DefaultVolume);

    [LuaBind] public float GetDefaultMusicVolume() => StoredVolume.Music.Read(DefaultVolume);

    [LuaBind] public float GetDefaultAudioVolume() => StoredVolume.Audio.Read(DefaultVolume);
}
