using System.Collections;
using System.Text.Json;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// The component of the running game's root object "gameroot": reads the log switch, keeps the interface camera
/// and event system across scene loads, starts the timer pump a frame later, and brings up the scripted
/// interface when the scripts announce the player entity.
/// </summary>
public sealed class ProjectRoot : Behaviour
{
    public const string RootName = "gameroot";
    public const string GuideListenerTemplate = "UI/Guide/GuideListener";
    private const string UIControllerChunk = "local uiController = require('ui.base.UIController') return uiController.Init";

    private Callback? _onPlayerEntityCreate;
    private bool _guideListenerRequested;

    protected override void Awake()
    {
        _onPlayerEntityCreate = OnPlayerEntityCreate;
        Messenger.AddListener(Game.Evt.EntityEventType.PLAYER_ENTITY_CREATE_ON_CHANGE, _onPlayerEntityCreate);
    }

    protected override void Start()
    {
        LoadParam();
        LoggerHelper.Debug("begin to load versioncheck");
        StartInit();
    }

    /// <summary>Full logging when "custom.cfg" says {"ShowLog":"true"}, or, without the file, when the preference "ShowLog" is 1 or more.</summary>
    public static void LoadParam()
    {
        string path = AppPaths.PersistentDataPath + "/custom.cfg";
        if (File.Exists(path))
        {
            JsonElement root;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                root = doc.RootElement.Clone();
            }
            catch (JsonException e)
            {
                LoggerHelper.Warning($"custom.cfg is not JSON, no log switch: {e.Message}");
                return;
            }
            if (root.ValueKind != JsonValueKind.Object)
            {
                // A stray value must not stop the first-frame step: the timer pump is added after this.
                LoggerHelper.Warning("custom.cfg does not hold a JSON object, no log switch");
                return;
            }
            if (root.TryGetProperty("ShowLog", out var showLog) && TextForm(showLog) == "true")
                LoggerHelper.CurrentLogLevels = (LogLevel)63;
            return;
        }
        if (Preferences.GetInt("ShowLog") >= 1)
            LoggerHelper.CurrentLogLevels = (LogLevel)63;
    }

    /// <summary>A JSON value's text: strings as they are, the literals as "True"/"False".</summary>
    private static string TextForm(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        _ => value.GetRawText(),
    };

    private void StartInit()
    {
        KeepAcrossScenes("CameraUI");
        KeepAcrossScenes("EventSystem");
        StartCoroutine(Init());
    }

    private static void KeepAcrossScenes(string name)
    {
        var go = GameObject.Find(name);
        if (go is null)
            LoggerHelper.Warning($"the content has no \"{name}\"");
        else
            SceneManager.DontDestroyOnLoad(go);
    }

    private IEnumerator Init()
    {
        yield return null;
        if (GameObject.GetComponent<TimerRunner>() is { } old)
            DestroyImmediate(old);
        GameObject.AddComponent<TimerRunner>();
    }

    private void OnPlayerEntityCreate()
    {
        PreLoadUI();
        var results = LuaManager.Instance.Env.DoString(UIControllerChunk, "uiController");
        if (results.Length == 0 || results[0] is not Scripting.LuaFunction init)
            throw new InvalidOperationException("ui.base.UIController has no Init function");
        init.Call();
    }

    /// <summary>One guide listener per root object: a later broadcast reuses the one asked for first.</summary>
    private void PreLoadUI()
    {
        if (_guideListenerRequested)
            return;
        _guideListenerRequested = true;
        ResourceManager.Instance.InstantiateEx(GuideListenerTemplate, null, (go, ok) =>
        {
            if (ok && go is not null)
                SceneUtil.AddToNoDestroy(go);
        });
    }

    protected override void OnDestroy()
    {
        if (_onPlayerEntityCreate is not null)
            Messenger.RemoveListener(Game.Evt.EntityEventType.PLAYER_ENTITY_CREATE_ON_CHANGE, _onPlayerEntityCreate);
        LoggerHelper.Dispose();
    }
}
