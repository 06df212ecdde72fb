/*
 * Connects the game to its side modules: sharing, user verification, content management, a
 * regional partner and comments. Sharing and verification go from a singleton through a bridge
 * interface to a native class found by name. ZQCMS and ZQVNOstrel hand their calls to ZQInternal,
 * and ZQComment accepts its call and does nothing. Requests mostly travel as JSON strings, and
 * answers come back as one string to a handler the game gave. For verification the bridge, the
 * handler and the named flag are static, so ZQUserVerify and the ZQUserVerifyInternal components
 * work on the same state.
 */
using Engine.Scripting;
using Engine.Core;
using Engine.Platform;

namespace ZQ;

/// <summary>The sharing module's bridge.</summary>
public interface IZQShareSDK
{
    void setSceneObjectName(string name);
    void initShareSDK(string configJsonString);
    void auth(string paramsJsonStr);
}

/// <summary>The sharing module's native class; missing, it is reported once and calls are skipped.</summary>
public sealed class ZQShareSDKAndroidImpl : IZQShareSDK
{
    public const string ClassName = "com.tarvello.sharesdk.scene.SceneBridge";

    /// <summary>
    /// Looked up once per instance; each call below goes through ?. and does nothing when the class
    /// was not found.
    /// </summary>
    private readonly INativeClass? _bridge = NativeClassHost.FindClass(ClassName);

    public ZQShareSDKAndroidImpl()
    {
        // Field initialisers run before the constructor body, so the lookup has already finished
        // here.
        if (_bridge == null) EngineConsole.LogWarning("[ZQShareSDKAndroidImpl]==> not found android ZQShareSDK SceneBridge");
    }

    public void setSceneObjectName(string name) => _bridge?.CallStatic("setSceneObject", name);
    public void initShareSDK(string configJsonString) => _bridge?.CallStatic("initWithConfig", configJsonString);
    public void auth(string paramsJsonStr) => _bridge?.CallStatic("auth", paramsJsonStr);
}

/// <summary>For runs without the native side. Configurations can carry app keys: only their length is logged.</summary>
public sealed class ZQShareSDKEditorImpl : IZQShareSDK
{
    public void setSceneObjectName(string name) => EngineConsole.Log("[ZQShareSDKEditorImpl]==> set game object to sdk");
    public void initShareSDK(string configJsonString) => EngineConsole.Log($"[ZQShareSDKEditorImpl]==> init ShareSDK: ({configJsonString?.Length ?? 0} chars)");
    public void auth(string paramsJsonStr) => EngineConsole.Log($"[ZQShareSDKEditorImpl]==> auth: ({paramsJsonStr?.Length ?? 0} chars)");
}

public sealed class ZQShareSDKIOSImpl : IZQShareSDK
{
    public void setSceneObjectName(string name) { }
    public void initShareSDK(string configJsonString) { }
    public void auth(string paramsJsonStr) { }
}

/// <summary>Sharing and social authorisation, passed through to the native module.</summary>
[LuaBind]
public sealed class ZQShareSDK
{
    private static readonly object s_lock = new();
    private static ZQShareSDK? s_instance;

    /// <summary>
    /// Built together with the singleton, so the native lookup and its possible warning happen at
    /// the first use of Instance.
    /// </summary>
    private readonly IZQShareSDK _zqShareSdkImpl = new ZQShareSDKAndroidImpl();
    private Action<string>? _callbackHandler;

    private ZQShareSDK() { }

    [LuaBind]
    public static ZQShareSDK Instance
    {
        get
        {
            // Later callers return here without taking the lock. The ??= inside the lock tests
            // again: of two threads that both saw null, the first creates the object and the
            // second gets that same one.
            if (s_instance != null) return s_instance;
            lock (s_lock) return s_instance ??= new ZQShareSDK();
        }
    }

    [LuaBind] public void SetSceneObjectName(string name) => _zqShareSdkImpl.setSceneObjectName(name);
    [LuaBind] public void InitShareSDK(string configJsonString) => _zqShareSdkImpl.initShareSDK(configJsonString);
    [LuaBind] public void Auth(string paramsJsonStr) => _zqShareSdkImpl.auth(paramsJsonStr);

    /// <summary>Who gets the module's answers; without one they are dropped.</summary>
    [LuaBind] public void SetCallbackHandler(Action<string>? handler) => _callbackHandler = handler;

    /// <summary>
    /// Runs the handler directly on the calling thread.
    /// </summary>
    public void nativeShareSDKCallback(string callbackJsonString) => _callbackHandler?.Invoke(callbackJsonString);

    internal static void ResetForTests()
    {
        // The handler belongs to the discarded instance and goes with it; the next use of Instance
        // looks the native class up again.
        lock (s_lock) s_instance = null;
    }
}

/// <summary>The user-verification module's bridge.</summary>
public interface IZQUserVerify
{
    void setSceneObjectName(string name);
    void initUserVerify(string configJsonString);
    void sendMessageToSDK(string messageJsonString);
    void cleanAllUserVerifyWindow();
}

/// <summary>
/// Passes verification calls to the native class; when that is missing, one warning is logged per
/// instance and the calls do nothing.
/// </summary>
public sealed class ZQUserVerifyAndroidImpl : IZQUserVerify
{
    public const string ClassName = "com.tarvello.userverify.scene.SceneBridge";

    private readonly INativeClass? _bridge = NativeClassHost.FindClass(ClassName);

    public ZQUserVerifyAndroidImpl()
    {
        if (_bridge == null) EngineConsole.LogWarning("[ZQAndroidUserVerifyImpl]==> not found android ZQUserVerify SceneBridge");
    }

    public void setSceneObjectName(string name) => _bridge?.CallStatic("setSceneObject", name);
    public void initUserVerify(string configJsonString) => _bridge?.CallStatic("initWithConfig", configJsonString);
    public void sendMessageToSDK(string messageJsonString) => _bridge?.CallStatic("sendMessageToSdk", messageJsonString);
    public void cleanAllUserVerifyWindow() => _bridge?.CallStatic("cleanAllUserVerifyWindow");
}

/// <summary>
/// Logs each call in place of a native one and gives only the length of a text, so the content of
/// configurations and messages stays out of the log.
/// </summary>
public sealed class ZQUserVerifyEditorImpl : IZQUserVerify
{
    public void setSceneObjectName(string name) => EngineConsole.Log("[ZQUserVerifyEditorImpl]==> set game object to sdk");
    public void initUserVerify(string configJsonString) => EngineConsole.Log($"[ZQUserVerifyEditorImpl]==> init UserVerify sdk: ({configJsonString?.Length ?? 0} chars)");
    public void sendMessageToSDK(string messageJsonString) => EngineConsole.Log($"[ZQUserVerifyEditorImpl]==> send message to sdk: ({messageJsonString?.Length ?? 0} chars)");
    public void cleanAllUserVerifyWindow() => EngineConsole.Log("[ZQUserVerifyEditorImpl]==> clean all UserVerify native window");
}

/// <summary>
/// The user-verification component: its object receives the module's answers and persists across loads. A bridge
/// made by an operation before any component woke gets the receiving object's name as soon as one wakes, so
/// answers are not lost.
/// </summary>
public sealed class ZQUserVerifyInternal : Behaviour
{
    private static IZQUserVerify? _zqUserVerify;
    /// <summary>
    /// True once a component has given its object's name to the bridge. While it is false a bridge
    /// may already exist, but without a receiver for its answers.
    /// </summary>
    private static bool s_named;
    private static Action<string>? _callbackHandler;

    protected override void Awake()
    {
        EngineConsole.Log("[ZQUserVerifyInternal] OnApplicationAwake");
        // Keeps the whole root object across loads, so everything else under that root persists
        // too.
        SceneManager.DontDestroyOnLoad(Transform.Root.GameObject);
        // Only the first component to wake names its object; later ones leave the receiver as it
        // is.
        if (s_named) return;
        // A bridge already made by Bridge() is kept: after an early SendMessageToSdk, the first
        // Awake finds that same bridge and only adds the name.
        _zqUserVerify ??= new ZQUserVerifyAndroidImpl();
        _zqUserVerify.setSceneObjectName(GameObject.Name);
        s_named = true;
    }

    public static void InitUserVerifySdk(string configJsonString, Action<string>? callbackHandler)
    {
        // Stored before the native call, so an answer given during initialisation already finds
        // its handler. A second call replaces the handler, and null drops later answers.
        _callbackHandler = callbackHandler;
        Bridge().initUserVerify(configJsonString);
    }

    public static void SendMessageToSdk(string messageJsonString) => Bridge().sendMessageToSDK(messageJsonString);

    public static void CleanAllUserVerifyWindow() => Bridge().cleanAllUserVerifyWindow();

    /// <summary>
    /// The handler is static, so an answer reaches it whichever component instance receives the
    /// call.
    /// </summary>
    public void nativeUserVerifyCallback(string callbackJsonString) => _callbackHandler?.Invoke(callbackJsonString);

    /// <summary>
    /// Gives the static operations a bridge even before a component wakes. It leaves s_named false,
    /// so the next Awake still names the bridge; the warning comes only when the bridge is created
    /// here.
    /// </summary>
    private static IZQUserVerify Bridge()
    {
        if (_zqUserVerify != null) return _zqUserVerify;
        ZQDebug.LogWarning("[ZQUserVerifyInternal] no user-verification component has woken; answers wait for one");
        return _zqUserVerify = new ZQUserVerifyAndroidImpl();
    }

    /// <summary>
    /// The three are cleared together: with s_named left true, the next Awake would return early
    /// and the new bridge would never get a name.
    /// </summary>
    internal static void ResetForTests()
    {
        _zqUserVerify = null;
        _callbackHandler = null;
        s_named = false;
    }
}

/// <summary>
/// Lua's entry to verification. It holds no state of its own and forwards to the static methods of
/// ZQUserVerifyInternal.
/// </summary>
[LuaBind]
public sealed class ZQUserVerify
{
    private static readonly Lazy<ZQUserVerify> s_instance = new(() => new ZQUserVerify());

    [LuaBind] public static ZQUserVerify Instance => s_instance.Value;

    [LuaBind] public void InitUserVerifySdk(string configJsonString, Action<string>? callbackHandler) =>
        ZQUserVerifyInternal.InitUserVerifySdk(configJsonString, callbackHandler);

    [LuaBind] public void SendMessageToSdk(string messageJsonString) => ZQUserVerifyInternal.SendMessageToSdk(messageJsonString);

    [LuaBind] public void CleanAllUserVerifyWindow() => ZQUserVerifyInternal.CleanAllUserVerifyWindow();
}

/// <summary>The content-management module, through the kit's bridge facade.</summary>
[LuaBind]
public sealed class ZQCMS
{
    private static readonly Lazy<ZQCMS> s_instance = new(() => new ZQCMS());

    [LuaBind] public static ZQCMS GetInstance() => s_instance.Value;

    /// <summary>
    /// The lambda gives the kit a handler that is not null, so a null cmsCallbackHandler just means
    /// that answers are dropped.
    /// </summary>
    [LuaBind] public void initCMSModule(string cmsConfigJsonString, Action<string>? cmsCallbackHandler) =>
        ZQInternal.cmsInit(cmsConfigJsonString, text => cmsCallbackHandler?.Invoke(text));

    [LuaBind] public void sendMessageToCMS(string cmsMessageJsonString) => ZQInternal.sendMessageToCMS(cmsMessageJsonString);

    [LuaBind] public void cleanAllCMSWindow() => ZQInternal.cleanAllCMSWindow();
}

/// <summary>The regional partner's module, through the kit's bridge facade.</summary>
[LuaBind]
public sealed class ZQVNOstrel
{
    private static readonly Lazy<ZQVNOstrel> s_instance = new(() => new ZQVNOstrel());

    [LuaBind] public static ZQVNOstrel GetInstance() => s_instance.Value;

    [LuaBind] public void initVNOstrelModule(string configJsonString, Action<string>? callbackHandler) =>
        ZQInternal.vnOstrelInit(configJsonString, text => callbackHandler?.Invoke(text));

    [LuaBind] public void sendMessageToVNOstrel(string messageJsonString) => ZQInternal.sendMessageToVNOstrel(messageJsonString);

    [LuaBind] public void cleanAllVNOstrelWindow() => ZQInternal.cleanAllVNOstrelWindow();
}

/// <summary>The comment module's stand-by: there is nothing to start.</summary>
[LuaBind]
public sealed class ZQComment
{
    private static readonly Lazy<ZQComment> s_instance = new(() => new ZQComment());

    [LuaBind] public static ZQComment Instance => s_instance.Value;

    /// <summary>
    /// Neither argument is kept, so the handler is not called.
    /// </summary>
    [LuaBind] public void InitCommentSdk(string configJsonString, Action<string>? callbackHandler) { }
}
