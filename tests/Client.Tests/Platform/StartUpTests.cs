/*
 * Follows the kit's start from the settings file to a guest login: the file names the settings
 * server, the server's answer configures the modules, and AccountManager can then log in. Failures
 * are placed along that path, in the file, in the server's reply and in single keys of the reply.
 * A failing reply leaves the account module unconfigured, while a missing key is tested to cost
 * only what depends on it. Faults, changed keys and rewritten files have to be in place before
 * StartKit, which sends the settings request.
 */
using System.Net;
using Client.Tests.Assets;
using System.Net.Sockets;
using Engine.Core;
using Engine.Platform;
using StandIns;
using Vuk;
using Vuk.ThirdParty.Util;
using ZQ;

namespace Client.Tests.Platform;

[Collection(AssetSystemCollection.Name)]
public sealed class StartUpTests : PlatformTest
{
    [Fact]
    public void Start_up_reads_the_settings_asks_the_server_starts_the_modules_and_logs_in_as_a_guest()
    {
        // Both values can be read before the settings arrive: they are an empty string and zero,
        // and nothing throws.
        Assert.Equal("", Manager.GameId);
        Assert.Equal(0, Manager.GetPushNotifyProjectId());
        StartKit();

        Assert.Equal(1, Settings.RequestCount);
        Assert.Equal("demo.core", Manager.GameId);
        Assert.Equal(1001, ZQSdkHelper.Instance!.GetPushNotifyProjectId());
        Assert.NotNull(AccountManager.Instance);
        Assert.True(ZQAccount.GetInstance().IsConfigured);
        Assert.Contains(Lines, l => l == $"SdkInfo.SdkInfoServerUrl:{Host.BaseUrl}/sdk/settings");
        // The bridge and the support chat must both hold the loader's object name as their
        // receiver.
        Assert.Equal(Loader.Name, DesktopSceneBridge.Current.SceneObjectName);
        Assert.Contains("\"packageChannel\":\"desktop\"", DesktopSceneBridge.Current.NativeConfig);
        Assert.Equal([Loader.Name], DesktopSupportChat.InitializedReceivers);
        Assert.IsType<LogAgentExt>(ZQLog.GetInstance().Agent);
        // Starting the log module traces the launch itself, so this record comes before anything a
        // login adds.
        Assert.Equal("launch_start", ZQLog.GetInstance().Agent!.Records[0].EventName);
        Assert.Equal("demo_app", ZQSDK.GetInstance().AppData!.app_id);

        var login = Call(h => AccountManager.Instance!.Login(h));
        Assert.Equal(0, login.Code);
        // The answer comes over HTTP, yet the handler has to run on the main thread.
        Assert.Equal(MainThread.ThreadId, login.Thread);
        Assert.True(login.User!.IsNewUser);
        Assert.Equal(Passport.Users.Single().Wkid, login.User.UserId);

        // What the loader does next.
        var helper = ZQSdkHelper.Instance!;
        AccountManager.Instance!.SetZQUserData(login.User);
        helper.PassportUserLoggedIn(login.User.UserId, login.User.UserIdCreateTs);
        Assert.Equal(login.User.SessionKey, AccountManager.Instance.GetZQUserSessionKey());
        Assert.False(AccountManager.Instance.AnyAccountBinded());
        var events = ZQLog.GetInstance().Agent!.Records.Select(r => r.EventName).ToArray();
        Assert.Contains("service_monitoring", events);
        // The game-server session starts when the scripts report the game-server login.
        Assert.DoesNotContain("session_start", events);
        // Nothing was launched on this installation before, so one attribution event is expected;
        // the restart test below expects none.
        Assert.Equal(["dskfst"], DesktopAttribution.Events.Select(e => e.Token));
        Assert.NotNull(helper.GetDeviceToken());
    }

    [Fact]
    public void A_second_start_on_the_same_installation_logs_in_the_same_user_without_a_second_first_launch()
    {
        StartKit();
        var first = Call(h => AccountManager.Instance!.Login(h));
        string installTs = Preferences.GetString(ZQUtils.AppInstallTsKey);

        // Same preferences and passport store, fresh process state.
        EngineObject.DestroyImmediate(Loader);
        // The reset drops static state, so the loopback permission and the provider address have
        // to be set again before the new manager starts. Preferences are left alone, because the
        // test depends on them.
        ZQKit.ResetForTests();
        ZQUrlPolicy.AllowLoopbackHttp = true;
        DesktopSocialKit.ProviderUrl = Host.BaseUrl;
        var manager = new GameObject("Loader").AddComponent<DistributionManager>();
        bool done = false;
        manager.Initialize();
        manager.InitSDKModules(() => done = true);
        // Completion is reported through the callback while frames run, so they are stepped until
        // it has been called.
        FramesUntil(() => done, "the second module start");

        var second = Call(h => AccountManager.Instance!.Login(h));
        Assert.Equal(0, second.Code);
        Assert.Equal(first.User!.UserId, second.User!.UserId);
        Assert.False(second.User.IsNewUser);
        // Both logins reach the same user, but the second is given a session key of its own.
        Assert.NotEqual(first.User.SessionKey, second.User.SessionKey);
        Assert.Equal(installTs, Preferences.GetString(ZQUtils.AppInstallTsKey));
        // The first start did send an event, so the reset must have emptied this list, and empty
        // now means that the second start sent none.
        Assert.Empty(DesktopAttribution.Events);
    }

    public static TheoryData<string, Action<PlatformTest>> ServerFailures => new()
    {
        { "status 500", t => ((StartUpTests)t).Settings.Fault = StandInFault.Answer(500, "{}") },
        { "status 404", t => ((StartUpTests)t).Settings.Fault = StandInFault.Answer(404) },
        { "slow past the time-out", t => ((StartUpTests)t).Settings.Fault = StandInFault.Slow(TimeSpan.FromSeconds(5)) },
        { "connection reset", t => ((StartUpTests)t).Settings.Fault = StandInFault.ConnectionReset },
        { "html", t => ((StartUpTests)t).Settings.Fault = StandInFault.Garbage("<html>") },
        { "null", t => ((StartUpTests)t).Settings.Fault = StandInFault.Garbage("null") },
        { "array", t => ((StartUpTests)t).Settings.Fault = StandInFault.Garbage("[]") },
        { "wrong types", t => ((StartUpTests)t).Settings.Fault = StandInFault.Garbage("""{"GameId":"g","LogEnable":"yes"}""") },
        { "body past the size cap", t => ((StartUpTests)t).Settings.Fault = StandInFault.Garbage("{\"GameId\":\"" + new string('x', 200_000) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(ServerFailures))]
    public void A_settings_server_failure_is_reported_once_and_logged_and_nothing_logs_in(string what, Action<PlatformTest> arrange)
    {
        arrange(this);
        var reasons = new List<string>();
        // The listener is added before the start, because the event is raised while the start
        // fails.
        Messenger.AddListener<string>(DistributionManager.StartFailedEvent, reasons.Add);
        Assert.False(StartKit(out string? failure), what);
        // Further frames give a second report the chance to show up; the list must still hold just
        // the text that StartKit handed back.
        FramesFor(0.2);

        Assert.NotNull(failure);
        Assert.Equal([failure], reasons);
        Assert.Single(Errors, e => e.StartsWith("CoInitSDKModules:", StringComparison.Ordinal));
        Assert.False(ZQAccount.GetInstance().IsConfigured);
        // Login after a failed start has to answer with a code, so that a caller is not left
        // waiting.
        var login = Call(h => AccountManager.Instance!.Login(h));
        Assert.Equal(ZQAccount.NotConfigured, login.Code);
    }

    [Fact]
    public void A_settings_server_that_is_down_is_a_reported_failure()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener is
        // active, since it is not reported after Stop, and closing the listener leaves an address
        // where connections are refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int closedPort = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        RewriteSettingsFile($$"""{"SdkInfoServerUrl": "http://127.0.0.1:{{closedPort}}/sdk/settings"}""");

        Assert.False(StartKit(out string? failure));
        Assert.StartsWith("CoInitSDKModules:", failure);
    }

    [Fact]
    public void A_settings_server_named_for_the_run_is_asked_instead_of_the_files()
    {
        RewriteSettingsFile("""{"SdkInfoServerUrl": "http://127.0.0.1:1/sdk/settings"}""");
        DistributionManager.SettingsServerUrlOverride = $"{Host.BaseUrl}/sdk/settings";

        StartKit();
        Assert.Equal(1, Settings.RequestCount);
        Assert.Contains(Lines, l => l == $"SdkInfo.SdkInfoServerUrl:{Host.BaseUrl}/sdk/settings");
    }

    /// <summary>
    /// A null text means that the file is deleted, unlike the text "null", which is a file whose
    /// JSON value is null. The row with plain http does parse, so there the address itself has to
    /// be refused.
    /// </summary>
    public static TheoryData<string, string?> BadSettingsFiles => new()
    {
        { "JSON null", "null" },
        { "not JSON", "SdkInfoServerUrl=x" },
        { "no server", "{}" },
        { "plain http to another host", """{"SdkInfoServerUrl": "http://example.invalid/sdk"}""" },
        { "missing file", null },
    };

    [Theory]
    [MemberData(nameof(BadSettingsFiles))]
    public void A_settings_file_without_a_usable_record_is_reported_without_a_request(string what, string? text)
    {
        RewriteSettingsFile(text);
        Assert.False(StartKit(out string? failure), what);
        Assert.NotNull(failure);
        Assert.Equal(0, Settings.RequestCount);
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read()
    {
        // File.WriteAllText writes UTF-8 without a byte order mark, so the mark is put into the
        // text itself.
        RewriteSettingsFile("\uFEFF" + $$"""{"SdkInfoServerUrl": "{{Host.BaseUrl}}/sdk/settings"}""");
        StartKit();
        Assert.Equal(1, Settings.RequestCount);
    }

    [Fact]
    public void Missing_keys_are_warnings_and_the_other_modules_still_start()
    {
        // One warning has to name both keys. Without BiAppTag the log module does not become
        // ready, and without the push id its getter falls back to zero, while login and the device
        // token still work.
        Settings.Answer.Remove("BiAppTag");
        Settings.Answer.Remove("PushNotifyProjectId");
        StartKit();
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message.Contains("lacks BiAppTag, PushNotifyProjectId"));
        Assert.False(ZQLog.GetInstance().IsReady);
        Assert.Equal(0, Manager.GetPushNotifyProjectId());
        Assert.Equal(0, Call(h => AccountManager.Instance!.Login(h)).Code);
        Assert.NotNull(ZQSdkHelper.Instance!.GetDeviceToken());
    }

    [Fact]
    public void An_account_server_on_plain_http_to_another_host_is_refused_and_login_says_not_configured()
    {
        // Here the settings request itself succeeds and only the address inside the answer is bad,
        // so the refusal appears as a logged error and later as the login's code.
        Settings.Answer["AccountServerUrl"] = "http://passport.example.invalid";
        StartKit();
        Assert.Contains(Errors, e => e.Contains("account server URL refused"));
        Assert.Equal(ZQAccount.NotConfigured, Call(h => AccountManager.Instance!.Login(h)).Code);
        Assert.Empty(Passport.Requests);
    }

    [Fact]
    public void Log_agent_ext_false_gives_the_bare_agent_and_focus_changes_reach_the_log()
    {
        Settings.Answer["LogAgentExt"] = false;
        StartKit();
        // The types are compared exactly, so an agent derived from ZQBaseLogAgent would fail here.
        Assert.Equal(typeof(ZQBaseLogAgent), ZQLog.GetInstance().Agent!.GetType());
        Application.IsFocused = false;
        // The focus change is picked up while frames are stepped, not by the assignment itself.
        Frame(2);
        Assert.Contains(Lines, l => l.StartsWith("[ZQLog] buildKPIEventLog jsonPropertiesString = {\"event\":\"focus_out\"", StringComparison.Ordinal));
        // The flag is static, so it is put back for the tests that run later.
        Application.IsFocused = true;
    }

    [Fact]
    public void Deep_links_are_kept_for_the_scripts_and_logged_without_their_query()
    {
        // The link is set before the start, which picks it up. The manager keeps it whole, token
        // included, while the logged form ends before the question mark.
        DesktopSceneBridge.Current.PendingDeepLink = "vukgame://open/mail?token=CANARY-LINK-TOKEN";
        StartKit();
        Assert.Equal("vukgame://open/mail?token=CANARY-LINK-TOKEN", Manager.DeepLinkUrl);
        Assert.DoesNotContain(Lines, l => l.Contains("CANARY-LINK-TOKEN"));
        Assert.Contains(Lines, l => l.Contains("deepLinkMessage = vukgame://open/mail"));
    }

    [Fact]
    public void A_second_support_chat_handler_replaces_the_first()
    {
        var calls = new List<string>();
        Manager.SetAIHelpResponseHandler(_ => calls.Add("first"));
        Manager.SetAIHelpResponseHandler(_ => calls.Add("second"));
        StartKit();
        // The value of "zava" is a string that itself holds JSON, so it has to be parsed a second
        // time before "mail" can be read as 3.
        DesktopSceneBridge.Current.Callback("receivePushNotificationMessage", """{"zava":"{\"mail\":3}","origin":1}""");
        FramesUntil(() => calls.Count > 0, "the push message");
        Assert.Equal(["second"], calls);
        Assert.Equal(3, Manager.NotificationData!["mail"]!.GetValue<int>());
    }

    /// <summary>
    /// Replaces the settings source, or deletes it when the text is null, and builds the content
    /// again, because a change in the source folder reaches the start only through a build. The old
    /// content folder is removed first, so that a deleted file does not live on from the earlier
    /// build.
    /// </summary>
    private void RewriteSettingsFile(string? text)
    {
        string path = Path.Combine(SourceFolder, DistributionManager.SettingsFileKey);
        if (text == null) File.Delete(path);
        else File.WriteAllText(path, text);
        Directory.Delete(ContentFolder, recursive: true);
        BuildContent();
    }
}
