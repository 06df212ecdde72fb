using System.Text.Json.Nodes;
using Client.Tests.Assets;
using Engine.Core;
using StandIns;
using Vuk;
using ZQ;

namespace Client.Tests.Platform;

/// <summary>The seven passport operations against the passport stand-in, after a real start-up.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class PassportTests : PlatformTest
{
    /// <summary>
    /// The keys of the device record, in the order they are sent. The first login compares the
    /// whole sequence; KeysOf removes them to leave an operation's own keys.
    /// </summary>
    private static readonly string[] s_deviceKeys =
    [
        "gaid", "imei", "android_id", "idfa", "idfv", "device_type", "os", "os_version", "time_zone", "device_lang", "device_id",
        "device_uuid", "app_version", "pkg_channel", "app_install_ts", "sdk_version", "app_id", "launch_id", "device_model_code",
        "android_keystore_md5", "device_level",
    ];

    /// <summary>
    /// A failed module start fails every test here with its reason, before any account call is
    /// made.
    /// </summary>
    public PassportTests() => StartKit();

    private static AccountManager Accounts => AccountManager.Instance!;

    /// <summary>
    /// Looks at the latest request for the action, so call it right after the operation; it throws
    /// if none was sent. The order of the remaining keys is kept, and callers compare it.
    /// </summary>
    private string[] KeysOf(string action) =>
        Passport.Requests.Last(r => r.Action == action).Body.Select(p => p.Key).Except(s_deviceKeys).ToArray();

    [Fact]
    public void Device_login_new_role_new_account_and_switch_role_send_their_keys_and_change_the_user()
    {
        var login = Call(Accounts.Login);
        Assert.Equal(0, login.Code);
        // The device record comes first, then the keys of the operation itself. Taking the first
        // request also shows that the start-up sent none to the passport.
        Assert.Equal(s_deviceKeys.Concat(["gameId", "deviceId", "deviceUuid"]), Passport.Requests[0].Body.Select(p => p.Key));

        string uuidBefore = Preferences.GetString(ZQUtils.DeviceUuidKey);
        var role = Call(Accounts.CreateNewRole);
        Assert.Equal(0, role.Code);
        Assert.True(role.User!.IsNewUser);
        Assert.Equal(["gameId", "deviceId", "sessionKey", "deviceUuid"], KeysOf("create_account"));
        string roleUuid = Passport.Requests.Last().Body["deviceUuid"]!.ToString();
        // A new role is created under a fresh uuid. After success that uuid must be in the
        // preferences and in the live device record alike, or later requests would name a
        // different device.
        Assert.NotEqual(uuidBefore, roleUuid);
        Assert.Equal(roleUuid, Preferences.GetString(ZQUtils.DeviceUuidKey));
        Assert.Equal(roleUuid, ZQSDK.GetInstance().AppData!.device_uuid);

        var first = Call(Accounts.CreateNewAccount);
        string firstUuid = Passport.Requests.Last().Body["deviceUuid"]!.ToString();
        var second = Call(Accounts.CreateNewAccount);
        string secondUuid = Passport.Requests.Last().Body["deviceUuid"]!.ToString();
        // Unlike create_account, this request carries no sessionKey: it does not build on the
        // current user.
        Assert.Equal(["gameId", "deviceId", "deviceUuid"], KeysOf("new_account"));
        Assert.NotEqual(firstUuid, secondUuid);
        Assert.Equal(secondUuid, Preferences.GetString(ZQUtils.DeviceUuidKey));
        Assert.NotEqual(first.User!.UserId, second.User!.UserId);
        // After a new account the analytics user is the new one and "new_user" was traced.
        Assert.Equal(second.User.UserId, ZQLog.GetInstance().User?.user_id);
        Assert.Contains(ZQLog.GetInstance().Agent!.Records, r => r.EventName == "new_user");

        // The second account lives on the device's newest uuid; the role made before it does not, so the server refuses.
        var refused = Call(h => Accounts.SwitchRole(role.User.UserId, h));
        Assert.Equal(PassportStandIn.SwitchRefused, refused.Code);
        Assert.Equal(["gameId", "wkid", "sessionKey"], KeysOf("change_account"));
        Assert.Equal(second.User.UserId, ZQAccount.GetInstance().getCurrentUser()!.UserId);

        // The refusal has not harmed the session: the same operation for the current user still
        // succeeds.
        var back = Call(h => Accounts.SwitchRole(second.User.UserId, h));
        Assert.Equal(0, back.Code);
    }

    [Fact]
    public void Social_login_bind_and_unbind_go_through_the_provider_and_keep_the_bindings()
    {
        // The provider signs in whoever is set here, so it must be set before each social call.
        Provider.User = new SocialUser("vk-7", "Vera", null);
        var social = Call(h => Accounts.SwitchAccount(ZQAccountType.VK, h));
        Assert.Equal(0, social.Code);
        Assert.Equal("vk-7", social.User!.VKSocialData!.id);
        Assert.Equal(["gameId", "deviceId", "bindType", "accessToken", "deviceUuid", "bindInfo"], KeysOf("social_login"));
        // VK travels as the number 12; the answers in AnswerFailures use the same number for a VK
        // binding.
        Assert.Equal(12, Passport.Requests.Last().Body["bindType"]!.GetValue<int>());
        Assert.True(Accounts.AnyAccountBinded());

        Provider.User = new SocialUser("fb-9", "Frank", "frank@example.invalid");
        var bind = Call(h => Accounts.SocialBind(ZQAccountType.Facebook, h));
        Assert.Equal(0, bind.Code);
        // Binding names the user by sessionKey, so gameId and deviceId are not sent, and the user
        // id stays the same.
        Assert.Equal(["sessionKey", "bindType", "accessToken", "deviceUuid", "bindInfo"], KeysOf("bind"));
        Assert.Equal("frank@example.invalid", bind.User!.FacebookSocialData!.email);
        Assert.Equal(social.User.UserId, bind.User.UserId);

        // The binding belongs to "fb-9", but the provider now signs in "fb-other". The client
        // notices the difference itself, so no unbind request may leave it.
        Provider.User = new SocialUser("fb-other", "Olga", null);
        var mismatch = Call(h => Accounts.SocialUnbind(ZQAccountType.Facebook, h));
        Assert.Equal(ZQAccount.SocialAccountMismatch, mismatch.Code);
        Assert.DoesNotContain(Passport.Requests, r => r.Action == "unbind");

        Provider.User = new SocialUser("fb-9", "Frank", "frank@example.invalid");
        var unbind = Call(h => Accounts.SocialUnbind(ZQAccountType.Facebook, h));
        Assert.Equal(0, unbind.Code);
        Assert.Equal(["sessionKey", "bindType", "accessToken", "bindInfo"], KeysOf("unbind"));
        // Only the Facebook binding goes; the VK one made at login must survive.
        Assert.Null(unbind.User!.FacebookSocialData);
        Assert.NotNull(unbind.User.VKSocialData);
    }

    [Fact]
    public void Operations_that_need_a_user_or_a_target_answer_at_once_without_a_request()
    {
        Assert.Equal(ZQAccount.NotLoggedIn, Call(h => Accounts.SocialBind(ZQAccountType.GooglePlus, h)).Code);
        Assert.Equal(ZQAccount.NotLoggedIn, Call(h => Accounts.SocialUnbind(ZQAccountType.GooglePlus, h)).Code);
        Assert.Equal(ZQAccount.NotLoggedIn, Call(h => Accounts.SwitchRole("100001", h)).Code);
        Call(Accounts.Login);
        // Logged in this time, but without a target: the same code is used for a null user id.
        Assert.Equal(ZQAccount.NotLoggedIn, Call(h => Accounts.SwitchRole(null, h)).Code);
        // Of the five calls only the login reached the passport; the other four were answered
        // locally.
        Assert.Single(Passport.Requests);
    }

    [Fact]
    public void A_missing_handler_warns_and_sends_nothing()
    {
        Accounts.Login(null);
        // Without a handler there is no answer to wait for, so frames run for a while to give an
        // unwanted request time to arrive.
        FramesFor(0.2);
        Assert.Contains(Messages, m => m.Type == LogType.Warning && m.Message == "[AccountManager] login: loginResponseHandler is null !!!");
        Assert.Empty(Passport.Requests);
    }

    /// <summary>
    /// Columns are the failure text, a fault that replaces the server's answer, a rewrite that
    /// alters the genuine answer, and the expected code. Transport trouble and HTTP error statuses
    /// give ConnectError, even where the body says code 0. A body that cannot be read gives
    /// UnreadableAnswer, and so does success with missing or malformed data. The passport's own
    /// code, such as 1001, is passed on. The slow row waits 4 s, beyond the 2 s limit set by
    /// PlatformTest.
    /// </summary>
    public static TheoryData<string, StandInFault?, Func<JsonObject, string>?, int> AnswerFailures => new()
    {
        { "status 500", StandInFault.Answer(500, """{"code":0}"""), null, ZQAccount.ConnectError },
        { "status 404", StandInFault.Answer(404), null, ZQAccount.ConnectError },
        { "slow past the time-out", StandInFault.Slow(TimeSpan.FromSeconds(4)), null, ZQAccount.ConnectError },
        { "connection reset", StandInFault.ConnectionReset, null, ZQAccount.ConnectError },
        { "not JSON", StandInFault.Garbage("<html>"), null, ZQAccount.UnreadableAnswer },
        { "array", StandInFault.Garbage("[]"), null, ZQAccount.UnreadableAnswer },
        { "empty body", StandInFault.Garbage(""), null, ZQAccount.UnreadableAnswer },
        { "truncated", StandInFault.Garbage("""{"code":0,"msg":"ok","data":{"wkid":"1"""), null, ZQAccount.UnreadableAnswer },
        { "no code", StandInFault.Garbage("""{"msg":"ok"}"""), null, ZQAccount.UnreadableAnswer },
        { "passport error", StandInFault.Garbage("""{"code":1001,"msg":"device banned"}"""), null, 1001 },
        { "code 0 without data", null, a => """{"code":0,"msg":"ok"}""", ZQAccount.UnreadableAnswer },
        { "createTimeMs abc", null, a => Mutate(a, d => d["createTimeMs"] = "abc"), ZQAccount.UnreadableAnswer },
        { "isNew maybe", null, a => Mutate(a, d => d["isNew"] = "maybe"), ZQAccount.UnreadableAnswer },
        { "binding of kind 16 is skipped", null, a => Mutate(a, d => d["bindInfos"] = JsonNode.Parse("""[{"bindType":16,"bindInfo":{"id":"x"}},{"bindType":12,"bindInfo":{"id":"v"}}]""")), 0 },
    };

    [Theory]
    [MemberData(nameof(AnswerFailures))]
    public void Every_answer_failure_reaches_the_handler_once_with_a_code_and_a_monitoring_record(string what, StandInFault? fault,
        Func<JsonObject, string>? rewrite, int expected)
    {
        Passport.Fault = fault;
        Passport.RewriteAnswer = rewrite;
        var kitLog = new List<(string Module, string Level, string Message)>();
        var monitoring = new List<Dictionary<string, object?>>();
        // Both handlers are set after the start-up, so the single entries expected below come from
        // this login alone.
        ZQSDK.GetInstance().setSDKLogHandler((m, l, t) => kitLog.Add((m, l, t)));
        ZQSDK.GetInstance().setSDKRUMHandler(monitoring.Add);

        var answer = Call(Accounts.Login);
        Assert.True(expected == answer.Code, $"{what}: code {answer.Code}");
        // The handler must run on the main thread, whichever way the request ended.
        Assert.Equal(MainThread.ThreadId, answer.Thread);
        var record = Assert.Single(monitoring);
        Assert.Equal("Passport_Login", record["service_name"]);
        if (expected == ZQAccount.ConnectError)
        {
            // Every connection failure is recorded as "500", also a 404, a time-out or a reset,
            // where no such status was received.
            Assert.Equal("500", record["http_status"]);
            Assert.Equal(0, record["response_size"]);
            Assert.Equal(("Account", "Error", "Account login request, http connect error !"), Assert.Single(kitLog));
        }
        // The one successful row: the unknown binding of kind 16 is logged and skipped, and the VK
        // binding after it is still read.
        if (expected == 0)
        {
            Assert.Equal("v", answer.User!.VKSocialData!.id);
            Assert.Contains(Lines, l => l == "[ZQAccount] parseZQUserWithResponseJobj unknow account type !!!");
        }
        else Assert.Null(answer.User);
    }

    [Fact]
    public void A_late_answer_does_not_replace_a_newer_user_and_each_caller_is_answered_once()
    {
        // The login is sent first but held back for 800 ms, so the new account's answer overtakes
        // it. The login's caller still gets its success, but the older answer must not become the
        // current user.
        Passport.DelayFor["login"] = TimeSpan.FromMilliseconds(800);
        var slow = new Answers();
        var fast = new Answers();
        Accounts.Login(slow.Handler);
        Accounts.CreateNewAccount(fast.Handler);
        FramesUntil(() => slow.All.Count > 0 && fast.All.Count > 0, "both answers");
        // These extra frames would let a doubled answer arrive, which Single then rejects.
        FramesFor(0.1);
        Assert.Equal(0, slow.Single.Code);
        Assert.Equal(0, fast.Single.Code);
        Assert.Equal(fast.Single.User!.UserId, ZQAccount.GetInstance().getCurrentUser()!.UserId);
    }

    [Fact]
    public void A_failed_new_account_keeps_the_device_uuid_the_server_knows()
    {
        Call(Accounts.Login);
        string uuid = Preferences.GetString(ZQUtils.DeviceUuidKey);
        Passport.Fault = StandInFault.Answer(500);
        // The new uuid may be stored only after success. Had the failed attempt kept it, the next
        // login would use a uuid the server has never seen and come back as a new user.
        Assert.Equal(ZQAccount.ConnectError, Call(Accounts.CreateNewAccount).Code);
        Assert.Equal(uuid, Preferences.GetString(ZQUtils.DeviceUuidKey));
        // A fault applies until it is cleared, so the login needs this to get through.
        Passport.Fault = null;
        Assert.False(Call(Accounts.Login).User!.IsNewUser);
    }

    /// <summary>
    /// Changes one field under "data" in an otherwise valid answer, so a row tests just that field.
    /// The answer must contain a "data" object, or the change fails.
    /// </summary>
    private static string Mutate(JsonObject answer, Action<JsonObject> change)
    {
        change((JsonObject)answer["data"]!);
        return answer.ToJsonString();
    }
}
