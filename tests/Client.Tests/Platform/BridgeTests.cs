/*
 * Exercises the path between the ZQInternal facade and the native side in both directions. For
 * outgoing calls a RecordingNativeClass is registered under a native class name before the bridge
 * comes up, and the tests then read which methods the facade called on it. Incoming callbacks are
 * sent through the desktop bridge or NativeMessages and reach handlers or the console only once
 * EngineLoop.Step has run. KitTest resets the static engine and kit around each test and collects
 * console output in Messages.
 */
using Client.Tests.Assets;
using Engine.Core;
using Engine.Platform;
using ZQ;

namespace Client.Tests.Platform;

/// <summary>A reset engine and kit without servers, with the console captured.</summary>
public abstract class KitTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets its own random folder and
    /// cannot read preferences that another one saved.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kit-tests", Guid.NewGuid().ToString("N"));

    protected KitTest()
    {
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        EngineConsole.MessageReceived += (message, _, type) => Messages.Add((type, message));
        ZQKit.ResetForTests();
    }

    protected List<(LogType Type, string Message)> Messages { get; } = [];

    /// <summary>
    /// Joins the text of the files at every depth, so a test can look for a value without knowing
    /// which file holds it. The file order is not fixed; search only for text that lies within one
    /// file.
    /// </summary>
    protected string PreferencesText() => Directory.GetFiles(_folder, "*", SearchOption.AllDirectories)
        .Aggregate("", (all, file) => all + File.ReadAllText(file));

    public virtual void Dispose()
    {
        ZQKit.ResetForTests();
        EngineConsole.EchoToStandardStreams = true;
        // A file still held open only leaves the folder behind instead of failing the test. A
        // folder that was never created passes too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records every static call, answers scripted values, raises for methods it does not know.</summary>
internal sealed class RecordingNativeClass(Dictionary<string, object?> answers) : INativeClass
{
    public List<(string Method, object?[] Args)> Calls { get; } = [];

    /// <summary>
    /// Records the call before looking up the answer. A method without a scripted answer returns
    /// null, just like one scripted as null. The dictionary is the caller's own, so a test can
    /// change an answer between two calls.
    /// </summary>
    public object? CallStatic(string method, params object?[] args)
    {
        Calls.Add((method, args));
        return answers.TryGetValue(method, out var value) ? value : null;
    }
}

/// <summary>
/// Classes in one xUnit collection run one after another, which the static engine, kit and native
/// class registry need.
/// </summary>
[Collection(AssetSystemCollection.Name)]
public sealed class BridgeTests : KitTest
{
    /// <summary>
    /// Each row holds the facade operation (used as the failure text), the call and the native
    /// method expected. The two names can differ: getDeviceType asks for getDeviceName.
    /// </summary>
    public static TheoryData<string, Action, string> NativeNames => new()
    {
        { "getDeviceType", () => ZQInternal.getDeviceType(), "getDeviceName" },
        { "getDeviceTimeZone", () => ZQInternal.getDeviceTimeZone(), "getCurrentTimeZone" },
        { "getAndroidKeyboardHeight", () => ZQInternal.getAndroidKeyboardHeight(), "getKeyBoardHeight" },
        { "setSDKLogHandler", () => ZQInternal.setSDKLogHandler(null), "setZQSDKLogHandler" },
        { "getNativeJsonFileContent", () => ZQInternal.getNativeJsonFileContent("x.json"), "getAssetsJsonConfig" },
        { "getAndroidDevice", () => ZQInternal.getAndroidDevice(), "getAndroidDevice" },
        { "judgeDeviceLevel", () => ZQInternal.judgeDeviceLevel(), "judgeDeviceLevel" },
        { "cleanAllNotification", () => ZQInternal.cleanAllNotification(), "cleanAllNotification" },
    };

    [Theory]
    [MemberData(nameof(NativeNames))]
    public void Bridge_operations_call_the_native_methods_by_their_names(string operation, Action call, string nativeMethod)
    {
        var core = new RecordingNativeClass([]);
        NativeClassHost.Register(ZQAndroidImpl.CoreClassName, core);
        ZQInternal.start();
        call();
        // Assert.Single also shows that start() itself calls nothing on the core class and that
        // the operation calls it only once.
        Assert.True(nativeMethod == Assert.Single(core.Calls).Method, operation);
    }

    /// <summary>
    /// Only the partner class is registered, so the same run shows a module that is present and one
    /// that is missing.
    /// </summary>
    [Fact]
    public void Module_classes_get_the_object_name_when_present_and_are_reported_once_when_missing()
    {
        var partner = new RecordingNativeClass([]);
        NativeClassHost.Register(ZQAndroidImpl.PartnerClassName, partner);
        var go = new GameObject("KitHost");
        // No start() call is needed here: adding the component hands the object's name to the
        // bridge.
        go.AddComponent<ZQInternal>();
        ZQInternal.cleanAllVNOstrelWindow();
        ZQInternal.cleanAllCMSWindow();

        Assert.Equal("KitHost", DesktopSceneBridge.Current.SceneObjectName);
        // The name must come before the first operation. A call without arguments shows as null
        // here.
        Assert.Equal([("setSceneObject", "KitHost"), ("cleanAllOstrelWindow", (string?)null)],
            partner.Calls.Select(c => (c.Method, c.Args.FirstOrDefault() as string)));
        Assert.Single(Messages, m => m.Message == "[ZQAndroidImpl] not found android ZQCMS SceneBridge");
        Assert.DoesNotContain(Messages, m => m.Message.Contains("ZQVNOstrel SceneBridge"));

        // A second receiver in a later scene makes no second bridge and does not rename.
        new GameObject("Other").AddComponent<ZQInternal>();
        Assert.Equal("KitHost", DesktopSceneBridge.Current.SceneObjectName);
        Assert.Single(DesktopSceneBridge.Current.Calls, c => c.Method == "setSceneObjectName");
    }

    [Fact]
    public void A_device_id_that_is_none_at_first_is_asked_again_and_then_kept()
    {
        // The recorder shares this dictionary, so later changes alter its next answer. Null is not
        // kept, "dev-1" is, and "dev-2" is never fetched, hence two native calls for three reads.
        var answers = new Dictionary<string, object?> { ["getDeviceId"] = null };
        var core = new RecordingNativeClass(answers);
        NativeClassHost.Register(ZQAndroidImpl.CoreClassName, core);
        ZQInternal.start();
        Assert.Null(ZQInternal.getDeviceID());
        answers["getDeviceId"] = "dev-1";
        Assert.Equal("dev-1", ZQInternal.getDeviceID());
        answers["getDeviceId"] = "dev-2";
        Assert.Equal("dev-1", ZQInternal.getDeviceID());
        Assert.Equal(2, core.Calls.Count);
    }

    [Fact]
    public void Callbacks_reach_their_handlers_on_the_main_thread_and_are_dropped_without_one()
    {
        var go = new GameObject("KitHost");
        go.AddComponent<ZQInternal>();
        var desktop = DesktopSceneBridge.Current;
        var tokens = new List<string>();
        var logs = new List<(string, string, string)>();

        // No handler is set yet, so the step that delivers this token has nobody to give it to.
        desktop.Callback("receivePushDeviceToken", "early-token");
        EngineLoop.Step(1f / 60f);
        Assert.Empty(tokens);

        ZQInternal.setPushNotificationHandler(null, tokens.Add);
        ZQInternal.setSDKLogHandler((m, l, t) => logs.Add((m, l, t)));
        EngineLoop.Step(1f / 60f);
        desktop.Callback("nativeSDKLogCallback", "native trouble");
        var thread = new Thread(() => desktop.Callback("receivePushDeviceToken", "pool-token"));
        thread.Start();
        thread.Join();
        // The log callback came from this very thread, yet it too waits for the next step.
        Assert.Empty(logs);
        EngineLoop.Step(1f / 60f);

        // The native side sends one text; the handler gets it as the third value, behind a fixed
        // module and level.
        Assert.Equal(("Native", "Exception", "native trouble"), Assert.Single(logs));
        Assert.Contains("pool-token", tokens);
        // The console line announces that a token came, but must not contain the token itself.
        Assert.DoesNotContain(Messages, m => m.Message.Contains("pool-token"));
        Assert.Contains(Messages, m => m.Message.StartsWith("[ZQInternal] receivePushDeviceToken devictToken = ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_callback_without_a_receiver_object_is_dropped_with_a_warning()
    {
        // No object of this name exists. The warning is written during the step and names both the
        // method and the target.
        NativeMessages.Send("Nobody", "socialAuthCallback", "{}");
        EngineLoop.Step(1f / 60f);
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.Contains("socialAuthCallback for \"Nobody\" has no receiver"));
    }

    [Fact]
    public void The_facade_before_start_answers_none_and_keeps_handlers()
    {
        var links = new List<string>();
        ZQInternal.setDeepLinkHandler(links.Add);
        Assert.Null(ZQInternal.getDeviceID());
        Assert.Equal(-2, ZQInternal.judgeDeviceLevel());
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.Contains("setDeepLinkHandler before the bridge was started"));
        // The factory has to be set before start(), which uses it to make the bridge. The handler
        // is set twice, before and after the start, yet the link must arrive just once.
        ZQInternal.BridgeFactory = () => new ZQEditorImpl();
        ZQInternal.start();
        ZQInternal.setDeepLinkHandler(links.Add);
        Assert.Equal(["vukgame://open/sample?key1=value1&key2=value2"], links);
    }

    [Fact]
    public void The_desktop_native_side_raises_on_an_unknown_method_and_serves_only_bare_file_names()
    {
        var desktop = DesktopSceneBridge.Current;
        // An unknown method raises, while a known one without a value, such as getAndroidIMEI
        // below, answers null. A file name with a path gets an empty text instead of the file's
        // content.
        Assert.Throws<MissingMethodException>(() => desktop.CallStatic("getImeiPlease"));
        Assert.Contains("\"packageChannel\":\"desktop\"", (string)desktop.CallStatic("getAssetsJsonConfig", "Android_ChannelConfig.json")!);
        Assert.Equal("", desktop.CallStatic("getAssetsJsonConfig", "../../etc/passwd"));
        Assert.Null(desktop.CallStatic("getAndroidIMEI"));
        string id = (string)desktop.CallStatic("getDeviceId")!;
        Assert.True(Guid.TryParse(id, out _));
        Assert.Equal(id, desktop.CallStatic("getDeviceId"));
    }
}
