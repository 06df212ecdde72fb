/*
 * Calls the platform modules from Lua and checks the outcome in the script, in the desktop fakes
 * and on the native singletons. The constructor replaces the active Lua environment, starts a
 * local translation server, points the shared translation engine at it and then starts the kit;
 * Dispose puts the engine's settings back. Calls that answer later store their result in a Lua
 * global, and WaitFor runs frames until it appears.
 */
using Client.Tests.Assets;
using Client.Tests.Platform;
using Engine.Platform;
using StandIns;
using Vuk;
using Vuk.Scripting;
using ZQ;

namespace Client.Tests.Lua.Services;

/// <summary>Every platform module the scripts reach, called from a script against the loopback stand-ins.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class PlatformScriptTests : PlatformTest
{
    private readonly LuaEnv _lua;
    private readonly TranslationStandIn _translation = new();
    private readonly StandInHost _translationHost;
    private readonly LiveData.LiveEngine _translator = LiveData.LiveEngine.Instance;
    /// <summary>
    /// Holds the scheme, host, project and key the shared engine had before the constructor changed
    /// them. Saving and restoring must list them in the same order.
    /// </summary>
    private readonly (string, string, string, string) _translatorSettings;

    public PlatformScriptTests()
    {
        LuaEnv.Active?.Dispose();
        _lua = new LuaEnv();
        // Port 0 lets the system pick a free port, which is read back below to build the endpoint.
        // The call blocks because a constructor cannot await.
        _translationHost = StandInHost.StartAsync(0, _translation).GetAwaiter().GetResult();
        _translatorSettings = (_translator.Scheme, _translator.endpointHost, _translator.ProjectId, _translator.SigningKey);
        (_translator.Scheme, _translator.endpointHost) = ("http", $"127.0.0.1:{_translationHost.Port}");
        (_translator.ProjectId, _translator.SigningKey) = (_translation.ProjectId, _translation.SigningKey);
        StartKit();
    }

    /// <summary>
    /// The settings go back before the server stops, so the shared engine is not left pointing at a
    /// closed port.
    /// </summary>
    public override void Dispose()
    {
        (_translator.Scheme, _translator.endpointHost, _translator.ProjectId, _translator.SigningKey) = _translatorSettings;
        _translationHost.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _lua.Dispose();
        base.Dispose();
    }

    private object? Eval(string chunk) => _lua.DoString(chunk, "platform.lua") is [var first, ..] ? first : null;

    /// <summary>
    /// Only a Lua boolean true ends the wait. The condition must therefore be a comparison such as
    /// "answers.login ~= nil"; a bare table or number would keep it running until the wait gives
    /// up.
    /// </summary>
    private void WaitFor(string condition, string what) => FramesUntil(() => Eval("return " + condition) is true, what);

    [Fact]
    public void Accounts_log_in_bind_and_answer_their_queries()
    {
        // The answers table is global so that later chunks can read it. The "user and" guards keep
        // a nil user from raising an error inside the callback.
        Eval("""
            answers = {}
            Vuk.AccountManager.Instance:Login(function(code, message, user)
              answers.login = { code = code, id = user and user.UserId, new = user and user.IsNewUser }
            end)
            """);
        WaitFor("answers.login ~= nil", "the login answer");
        Assert.Equal(0L, Eval("return answers.login.code"));
        Assert.Equal(Passport.Users.Single().Wkid, Eval("return answers.login.id"));
        Assert.Equal(true, Eval("return answers.login.new"));

        // The social user has to be set before SocialBind runs, since its name is what the binding
        // answer is expected to carry.
        Provider.User = new SocialUser("vk-7", "Seven", null);
        Eval("""
            Vuk.AccountManager.Instance:SocialBind(ZQ.ZQAccountType.VK, function(code, message, user)
              answers.bind = { code = code, vk = user and user.VKSocialData and user.VKSocialData.name }
            end)
            """);
        WaitFor("answers.bind ~= nil", "the binding answer");
        Assert.Equal(0L, Eval("return answers.bind.code"));
        Assert.Equal("Seven", Eval("return answers.bind.vk"));
        Assert.Equal(true, Eval("return Vuk.AccountManager.Instance:AnyAccountBinded()"));
        Assert.Equal(false, Eval("return Vuk.AccountManager.Instance:SupportAppleLogin()"));
        Assert.Equal("", Eval("return Vuk.AccountManager.Instance:GetZQUserSessionKey()"));
    }

    [Fact]
    public void The_kit_helper_reports_analytics_attribution_notifications_and_push_data()
    {
        Eval("""
            local helper = Vuk.ZQSdkHelper.Instance
            helper:AdjustTETutorialComplete()
            helper:AdjustTraceEvent(ZQ.ZQAdjustEventType.PaymentStart)
            helper:DisplayLocalNotification("daily", "Your harvest", "is ready", "{}", "", 60)
            projectId = helper:GetPushNotifyProjectId()
            gameId = Vuk.DistributionManager.Instance.GameId
            Vuk.DistributionManager.Instance.DeepLinkUrl = "game://city/1"
            """);
        // The script makes two attribution calls, but three tokens are expected, and their order
        // counts.
        Assert.Equal(["dskfst", "dsktut", "dskpay"], DesktopAttribution.Events.Select(e => e.Token));
        Assert.Contains(DesktopSceneBridge.Current.Notifications, n => n.Name == "daily" && n.Title == "Your harvest" && n.DelaySeconds == 60);
        Assert.Equal(1001L, Eval("return projectId"));
        Assert.Equal("demo.core", Eval("return gameId"));
        Assert.Equal("game://city/1", DistributionManager.Instance!.DeepLinkUrl);

        Eval("Vuk.ZQSdkHelper.Instance:CleanAllNotificaiton()");
        Assert.Empty(DesktopSceneBridge.Current.Notifications);
    }

    [Fact]
    public void Push_data_reaches_the_scripts_as_tables_and_comes_back_as_json()
    {
        // The value of "zava" is itself JSON held in a string, hence the escaped quotes; it has to
        // be parsed a second time before the script sees a table.
        DesktopSceneBridge.Current.Callback("receivePushNotificationMessage",
            """{"zava":"{\"mail\":3,\"tag\":\"war\",\"rate\":0.5,\"new\":true,\"ids\":[7,8],\"from\":{\"x\":null}}"}""");
        FramesUntil(() => DistributionManager.Instance!.NotificationData != null, "the push message");
        // Lua arrays start at 1, so ids[2] is 8 and #ids is 2. A JSON null becomes nil, which %s
        // prints as "nil".
        Assert.Equal("3 war 0.5 true 2 8 nil", Eval("""
            local d = Vuk.DistributionManager.Instance.NotificationData
            return string.format("%d %s %s %s %d %d %s", d.mail, d.tag, d.rate, d.new, #d.ids, d.ids[2], d.from.x)
            """));

        // On the way back, a table with keys 1 to n becomes an array, while an empty table and one
        // whose only key is 3 become objects, the key turning into the string "3".
        Eval("Vuk.DistributionManager.Instance.NotificationData = { mail = 0, ids = { 1, 2.5 }, empty = {}, keyed = { [3] = 'c' } }");
        var data = DistributionManager.Instance!.NotificationData!;
        // Lua does not define the order in which a table's keys are visited, so they are sorted
        // before comparing. The values are cloned because a JsonNode can have only one parent.
        Assert.Equal("""{"empty":{},"ids":[1,2.5],"keyed":{"3":"c"},"mail":0}""",
            new System.Text.Json.Nodes.JsonObject(data.OrderBy(p => p.Key).Select(p => KeyValuePair.Create(p.Key, p.Value?.DeepClone()))).ToJsonString());

        // A table that contains itself, a function and a NaN have no JSON form, so the assignment
        // itself must fail. The wrapper function lets each snippet use statements and still supply
        // one value.
        foreach (string unfit in new[] { "local t = {} t.me = t return t", "return { f = print }", "return { n = 0/0 }" })
        {
            var error = Assert.Throws<LuaScriptException>(() => Eval("Vuk.DistributionManager.Instance.NotificationData = (function() " + unfit + " end)()"));
            Assert.Contains("JSON", error.Message);
        }
    }

    [Fact]
    public void Translation_answers_in_the_blocking_form_and_in_the_callback_form()
    {
        // The three-argument form returns the text directly. With a function as the last argument,
        // the result arrives through the callback, so frames have to run before it can be read.
        Assert.Equal("Bonjour", Eval("return LiveData.LiveEngine.Instance:Translate('Hello', 'en', LiveData.Language.France)"));
        Eval("""
            LiveData.LiveEngine.Instance:Translate('你好', LiveData.Language.ZH_CN, LiveData.Language.English, function(ok, text)
              translated = { ok = ok, text = text }
            end)
            """);
        WaitFor("translated ~= nil", "the translation callback");
        Assert.Equal(true, Eval("return translated.ok"));
        Assert.Equal("Hello", Eval("return translated.text"));
    }

    [Fact]
    public void Side_modules_start_and_take_messages_from_a_script()
    {
        // An error raised in the chunk would surface here as an exception, and anything a module
        // logs as an error would show up in Errors.
        Eval("""
            ZQ.ZQUserVerify.Instance:InitUserVerifySdk('{"appId":"demo"}', function(text) verified = text end)
            ZQ.ZQUserVerify.Instance:SendMessageToSdk('{"kind":"check"}')
            ZQ.ZQUserVerify.Instance:CleanAllUserVerifyWindow()
            ZQ.ZQShareSDK.Instance:InitShareSDK('{}')
            ZQ.ZQShareSDK.Instance:SetCallbackHandler(function(text) shared = text end)
            ZQ.ZQCMS.GetInstance():initCMSModule('{}', function(text) end)
            ZQ.ZQVNOstrel.GetInstance():initVNOstrelModule('{}', function(text) end)
            ZQ.ZQComment.Instance:InitCommentSdk('{}', function(text) end)
            """);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_member_that_is_not_on_the_allow_list_stays_out_of_reach()
    {
        // Access is refused in different ways: an unlisted member of a bound instance raises an
        // error when it is used, while unlisted types and the static PassportUserLoggedIn simply
        // read as nil.
        var error = Assert.Throws<LuaScriptException>(() => Eval("return Vuk.AccountManager.Instance:SetZQUserData(nil)"));
        Assert.Contains("'SetZQUserData' is not a bound member", error.Message);
        Assert.Equal(true, Eval("return ZQ.ZQAccount == nil and ZQ.ZQLog == nil and Vuk.ZQSdkHelper.PassportUserLoggedIn == nil"));
        Assert.Throws<LuaScriptException>(() => Eval("return LiveData.LiveEngine.Instance.SigningKey"));
    }
}
