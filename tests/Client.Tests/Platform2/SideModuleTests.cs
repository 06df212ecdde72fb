/*
 * Checks the thin wrappers around optional native modules: sharing, user verification, content,
 * partner and comment. A recording native class is registered under the name that a wrapper looks
 * up, and the test compares the recorded method names and arguments with what the wrapper was
 * given. Answers go the other way, from a native callback to the handler that the game set. Where
 * no module is registered, a wrapper must write a single warning and otherwise do nothing.
 */
using Client.Tests.Assets;
using Client.Tests.Platform;
using Engine.Core;
using Engine.Platform;
using ZQ;

namespace Client.Tests.Platform2;

/// <summary>The side modules pass configurations and answers through unchanged; absent modules warn once and do nothing.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class SideModuleTests : KitTest
{
    /// <summary>
    /// Records calls in order, which lets the tests check the sequence as well as the arguments.
    /// </summary>
    private readonly RecordingNativeClass _module = new([]);

    /// <summary>
    /// Compares the whole text and the level, so a warning with other wording is not counted.
    /// </summary>
    private int Warnings(string text) => Messages.Count(m => m.Type == LogType.Warning && m.Message == text);

    [Fact]
    public void Without_the_share_module_one_warning_is_written_and_its_calls_do_nothing()
    {
        Assert.Same(ZQShareSDK.Instance, ZQShareSDK.Instance);
        ZQShareSDK.Instance.InitShareSDK("""{"appKey":"CANARY-SHARE-KEY"}""");
        ZQShareSDK.Instance.Auth("{}");
        // Two calls were made without a module, but only the first may warn.
        Assert.Equal(1, Warnings("[ZQShareSDKAndroidImpl]==> not found android ZQShareSDK SceneBridge"));
        // The configuration holds the app key, so the warning must not repeat it.
        Assert.DoesNotContain(Messages, m => m.Message.Contains("CANARY-SHARE-KEY"));
    }

    [Fact]
    public void With_the_share_module_the_calls_reach_its_native_class_by_name_and_unchanged()
    {
        // Registered before the wrapper's first call, so that the lookup by class name finds it.
        NativeClassHost.Register(ZQShareSDKAndroidImpl.ClassName, _module);
        var answers = new List<string>();
        ZQShareSDK.Instance.SetSceneObjectName("Share");
        ZQShareSDK.Instance.InitShareSDK("""{"k":1}""");
        ZQShareSDK.Instance.Auth("""{"p":2}""");
        // No handler is set yet, so this answer is dropped and not kept for later; the list below
        // therefore holds only the second answer.
        ZQShareSDK.Instance.nativeShareSDKCallback("dropped");
        ZQShareSDK.Instance.SetCallbackHandler(answers.Add);
        ZQShareSDK.Instance.nativeShareSDKCallback("""{"ok":true}""");
        Assert.Equal([("setSceneObject", "Share"), ("initWithConfig", """{"k":1}"""), ("auth", """{"p":2}""")],
            _module.Calls.Select(c => (c.Method, (string)c.Args[0]!)));
        Assert.Equal(["""{"ok":true}"""], answers);
    }

    [Fact]
    public void User_verification_reaches_its_module_before_a_component_woke_and_answers_reach_the_handler_once_one_did()
    {
        NativeClassHost.Register(ZQUserVerifyAndroidImpl.ClassName, _module);
        // Called while no component exists, to show that calls reach the module without one.
        ZQUserVerify.Instance.CleanAllUserVerifyWindow();
        var answers = new List<string>();
        ZQUserVerify.Instance.InitUserVerifySdk("""{"cfg":1}""", answers.Add);
        new GameObject("UserVerify").AddComponent<ZQUserVerifyInternal>();
        // A second component must not take over as receiver: the expected calls contain one
        // setSceneObject, and its argument is the first object's name.
        new GameObject("LaterUserVerify").AddComponent<ZQUserVerifyInternal>();
        ZQUserVerify.Instance.SendMessageToSdk("""{"m":1}""");

        Assert.Equal(["cleanAllUserVerifyWindow", "initWithConfig", "setSceneObject", "sendMessageToSdk"], _module.Calls.Select(c => c.Method));
        Assert.Equal("UserVerify", _module.Calls[2].Args[0]);
        // Delivers by object name and method name, as the native side does. True means that a
        // receiver was found, and the next line shows that the handler given at initialisation got
        // the answer.
        Assert.True(NativeMessages.Deliver("UserVerify", "nativeUserVerifyCallback", """{"verified":true}"""));
        Assert.Equal(["""{"verified":true}"""], answers);
        Assert.Contains(Messages, m => m.Message == "[ZQUserVerifyInternal] OnApplicationAwake");
    }

    [Fact]
    public void Without_the_user_verification_module_one_warning_is_written()
    {
        // Waking the component, initialising and sending could each find the module missing, yet
        // one warning in total is allowed.
        new GameObject("UserVerify").AddComponent<ZQUserVerifyInternal>();
        ZQUserVerify.Instance.InitUserVerifySdk("{}", null);
        ZQUserVerify.Instance.SendMessageToSdk("{}");
        Assert.Equal(1, Warnings("[ZQAndroidUserVerifyImpl]==> not found android ZQUserVerify SceneBridge"));
    }

    [Fact]
    public void Content_and_partner_modules_go_through_the_bridge_and_drop_answers_without_a_handler()
    {
        NativeClassHost.Register(ZQAndroidImpl.CmsClassName, _module);
        // A recorder of its own keeps the partner's calls from mixing with those of the content
        // module.
        var partner = new RecordingNativeClass([]);
        NativeClassHost.Register(ZQAndroidImpl.PartnerClassName, partner);
        // The content and partner calls below go through the kit's bridge, so the kit is started
        // first.
        ZQInternal.start();
        // Without a handler, the answer sent to nativeCMSCallback below must be dropped without an
        // exception.
        ZQCMS.GetInstance().initCMSModule("""{"cms":1}""", null);
        ZQCMS.GetInstance().sendMessageToCMS("""{"open":"news"}""");
        ZQCMS.GetInstance().cleanAllCMSWindow();
        var partnerAnswers = new List<string>();
        ZQVNOstrel.GetInstance().initVNOstrelModule("""{"vn":1}""", partnerAnswers.Add);
        ZQVNOstrel.GetInstance().sendMessageToVNOstrel("{}");
        ZQVNOstrel.GetInstance().cleanAllVNOstrelWindow();

        var receiver = new GameObject("Kit").AddComponent<ZQInternal>();
        receiver.nativeCMSCallback("""{"cms":"answer"}""");
        receiver.nativeVNOstrelCallback("""{"vn":"answer"}""");

        Assert.Equal(["initWithConfig", "sendMessageToSdk", "cleanAllCMSWindow"], _module.Calls.Select(c => c.Method));
        Assert.Equal("""{"cms":1}""", _module.Calls[0].Args[0]);
        // The native name for closing the windows is cleanAllOstrelWindow, without the VN of the
        // C# method; renaming it to match would break the lookup on the native side.
        Assert.Equal(["initWithConfig", "sendMessageToSdk", "cleanAllOstrelWindow"], partner.Calls.Select(c => c.Method));
        Assert.Equal(["""{"vn":"answer"}"""], partnerAnswers);
        // The handler fails the test when called, so initialising the comment module must not
        // answer during the call.
        ZQComment.Instance.InitCommentSdk("{}", _ => Assert.Fail("the comment module has nothing to answer"));
    }
}
