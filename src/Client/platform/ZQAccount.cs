using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;

namespace ZQ;

/// <summary>Result of a passport operation: code 0 with the user on success, another code with a message otherwise.</summary>
public delegate void ZQAccountResponseHandler(int code, string message, ZQUser? user);

/// <summary>
/// The passport module: seven operations, each one JSON POST to an action URL of the account server. Every call
/// answers its handler exactly once; a request that cannot be sent or read answers with one of the local codes.
/// </summary>
public sealed class ZQAccount
{
    public const int ConnectError = 10000;
    public const int UnreadableAnswer = 10001;
    public const int NotConfigured = 10002;
    public const int NoDeviceRecord = 10003;
    public const int SocialAccountMismatch = 40001;
    public const int NotLoggedIn = 40002;
    public const int UnreadableSignIn = 41004;
    public const int SignInNoAnswer = 41005;

    private static readonly object s_lock = new();
    private static ZQAccount? s_instance;

    private static readonly Operation Login = new("/api/?action=login", "Passport_Login", "login");
    private static readonly Operation NewRole = new("/api/?action=create_account", "Passport_CreateNewRole", "createNewRole");
    private static readonly Operation NewAccount = new("/api/?action=new_account", "Passport_CreateNewAccount", "createNewAccount");
    private static readonly Operation SwitchRole = new("/api/?action=change_account", "Passport_SwitchRole", "switchRole");
    private static readonly Operation SocialLogin = new("/api/?action=social_login", "Passport_SocialLogin", "switchAccount");
    private static readonly Operation Bind = new("/api/?action=bind", "Passport_Bind", "socialBind");
    private static readonly Operation Unbind = new("/api/?action=unbind", "Passport_Unbind", "socialUnbind");

    private string? _gameSecret;
    private string? _serverUrl;
    private ZQUser? _currentUser;
    private long _requestSequence;
    private long _currentUserSequence;

    private ZQAccount() { }

    public static ZQAccount GetInstance()
    {
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQAccount();
    }

    /// <summary>How long a social sign-in may take before the operation answers <see cref="SignInNoAnswer"/>.</summary>
    public static TimeSpan SignInTimeout { get; set; } = TimeSpan.FromSeconds(120);

    public string AccountServerGameId { get; private set; } = "";

    public bool IsConfigured => _serverUrl != null;

    public void initAccountModule(string? gameId, string? gameSecret, string? accountServerUrl)
    {
        if (string.IsNullOrEmpty(gameId) && string.IsNullOrEmpty(gameSecret) && string.IsNullOrEmpty(accountServerUrl)) return;
        AccountServerGameId = gameId ?? "";
        _gameSecret = gameSecret;
        if (!ZQUrlPolicy.IsAllowed(accountServerUrl, out string reason))
        {
            _serverUrl = null;
            ZQDebug.LogError($"[ZQAccount] initAccountModule: account server URL refused ({reason})");
            return;
        }
        // "{0}{1}" joins: a base ending in "/" would give "//api/".
        _serverUrl = accountServerUrl!.TrimEnd('/');
    }

    /// <summary>The URL of an action, or none before the module was configured.</summary>
    public string? ActionUrl(string path) => _serverUrl == null ? null : _serverUrl + path;

    public ZQUser? getCurrentUser() => _currentUser;

    public void showUserCenter() { }
    public void dismissUserCenter() { }
    public void logout() { }

    public void login(ZQAccountResponseHandler? handler)
    {
        var once = new AnswerOnce(handler);
        Send(Login, once, body =>
        {
            body["gameId"] = AccountServerGameId;
            body["deviceId"] = ZQInternal.getDeviceID();
            body["deviceUuid"] = ZQUtils.getDeviceUuid();
        });
    }

    public void createNewRole(ZQAccountResponseHandler? handler) => SendWithNewUuid(NewRole, new AnswerOnce(handler), includeSession: true);

    public void createNewAccount(ZQAccountResponseHandler? handler) => SendWithNewUuid(NewAccount, new AnswerOnce(handler), includeSession: false);

    /// <summary>Switching needs a target and a current user; without them the server could only be asked to switch blindly.</summary>
    public void switchRole(string? targetUserId, ZQAccountResponseHandler? handler)
    {
        var once = new AnswerOnce(handler);
        if (string.IsNullOrEmpty(targetUserId) || _currentUser == null)
        {
            Fail(once, SwitchRole, NotLoggedIn, "User not login or no target, can't call switchRole interface !");
            return;
        }
        string sessionKey = _currentUser.SessionKey;
        Send(SwitchRole, once, body =>
        {
            body["gameId"] = AccountServerGameId;
            body["wkid"] = targetUserId;
            body["sessionKey"] = sessionKey;
        });
    }

    public void switchAccount(ZQAccountType accountType, ZQAccountResponseHandler? handler) =>
        SignInThenSend(SocialLogin, accountType, new AnswerOnce(handler), (body, signIn) =>
        {
            body["gameId"] = AccountServerGameId;
            body["deviceId"] = ZQInternal.getDeviceID();
            body["bindType"] = (int)accountType;
            body["accessToken"] = signIn.Token;
            body["deviceUuid"] = ZQUtils.getDeviceUuid();
            body["bindInfo"] = signIn.BindInfo();
        });

    public void socialBind(ZQAccountType accountType, ZQAccountResponseHandler? handler)
    {
        var once = new AnswerOnce(handler);
        if (_currentUser == null)
        {
            ZQDebug.LogError("User not login, can't call socialBind interface !");
            once.Answer(NotLoggedIn, "User not login, can't call socialBind interface !", null);
            return;
        }
        SignInThenSend(Bind, accountType, once, (body, signIn) =>
        {
            body["sessionKey"] = _currentUser!.SessionKey;
            body["bindType"] = (int)accountType;
            body["accessToken"] = signIn.Token;
            body["deviceUuid"] = ZQUtils.getDeviceUuid();
            body["bindInfo"] = signIn.BindInfo();
        });
    }

    public void socialUnbind(ZQAccountType accountType, ZQAccountResponseHandler? handler)
    {
        var once = new AnswerOnce(handler);
        if (_currentUser == null)
        {
            ZQDebug.LogError("User not login, can't call socialUnbind interface !");
            once.Answer(NotLoggedIn, "User not login, can't call socialUnbind interface !", null);
            return;
        }
        SignInThenSend(Unbind, accountType, once, (body, signIn) =>
        {
            var user = _currentUser!;
            body["sessionKey"] = user.SessionKey;
            body["bindType"] = (int)accountType;
            body["accessToken"] = signIn.Token;
            var stored = user.GetSocialData(accountType);
            if (stored != null) body["bindInfo"] = new JsonObject { ["id"] = stored.id, ["name"] = stored.name, ["email"] = stored.email };
            else if ((int)accountType is >= 10 and <= 15) ZQDebug.LogError(UnbindShortName(accountType) + " unbind userInfo message not found!");
            else ZQDebug.LogError("[ZQAccount] accountType unknown !!!");
        }, signIn =>
        {
            var stored = _currentUser!.GetSocialData(accountType);
            if (stored == null || stored.id == signIn.Id) return true;
            once.Answer(SocialAccountMismatch, "unbind social account do not match with current social account", null);
            return false;
        });
    }

    private void SendWithNewUuid(Operation op, AnswerOnce once, bool includeSession)
    {
        // The new uuid is stored only once the server has taken it, so a failed request leaves the device's link intact.
        string newUuid = ZQUtils.getGuid();
        string? sessionKey = includeSession ? _currentUser?.SessionKey : null;
        Send(op, once, body =>
        {
            body["device_uuid"] = newUuid;
            body["gameId"] = AccountServerGameId;
            body["deviceId"] = ZQInternal.getDeviceID();
            if (sessionKey != null) body["sessionKey"] = sessionKey;
            body["deviceUuid"] = newUuid;
        }, newUuid);
    }

    private void SignInThenSend(Operation op, ZQAccountType kind, AnswerOnce once, Action<JsonObject, SignInAnswer> addKeys,
        Func<SignInAnswer, bool>? beforeSend = null)
    {
        if (!CanSend(op, once)) return;
        _ = Task.Delay(SignInTimeout).ContinueWith(_ => MainThread.Post(() =>
        {
            if (once.Answered) return;
            Fail(once, op, SignInNoAnswer, "Account " + op.Word + " request, social auth gave no answer !");
        }), TaskScheduler.Default);

        void OnSignIn(string text)
        {
            if (once.Answered) return;
            ZQDebug.Log("[ZQAccount] " + op.Word + " socialAuthResponse = " + ZQRedact.Text(text));
            ZQDebug.Log("[ZQAccount] " + op.Word + " request url = " + ActionUrl(op.Path));
            var answer = SignInAnswer.Read(text);
            if (answer == null)
            {
                Fail(once, op, UnreadableSignIn, "Account " + op.Word + " request, unreadable social auth answer !");
                return;
            }
            if (answer.ErrorCode != 0)
            {
                once.Answer(answer.ErrorCode, answer.ErrorMessage, null);
                ZQSDK.GetInstance().ReportLog("Account", "Error", "Account " + op.Word + " request, social auth error = " + answer.ErrorMessage);
                return;
            }
            if (beforeSend != null && !beforeSend(answer)) return;
            Send(op, once, body => addKeys(body, answer));
        }

        if (kind == ZQAccountType.Facebook) ZQFacebookHelper.GetInstance().facebookAuth(OnSignIn);
        else ZQInternal.socialAuth(kind.lowercaseToString(), OnSignIn);
    }

    private bool CanSend(Operation op, AnswerOnce once)
    {
        if (_serverUrl == null)
        {
            Fail(once, op, NotConfigured, "Account " + op.Word + " request, account module is not configured !");
            return false;
        }
        if (ZQSDK.GetInstance().AppData == null)
        {
            Fail(once, op, NoDeviceRecord, "Account " + op.Word + " request, device record is missing !");
            return false;
        }
        return true;
    }

    private void Send(Operation op, AnswerOnce once, Action<JsonObject> addKeys, string? newUuid = null)
    {
        if (!CanSend(op, once)) return;
        var body = new JsonObject();
        foreach (var (key, value) in ZQObjectToDictionaryHelper.ToDictionary(ZQSDK.GetInstance().AppData))
            body[key] = JsonValue.Create(value);
        addKeys(body);
        string json = body.ToJsonString();
        string prefix = op == Unbind ? "[ZQAccount] socialUnbind" : "ZQAccount " + op.Word;
        ZQDebug.Log(prefix + " requestJsonString = " + ZQRedact.Text(json));

        var request = new ZQHttpRequestData { url = ActionUrl(op.Path)!, method = HttpMethod.Post, requestContent = Encoding.UTF8.GetBytes(json) };
        request.headersDict["Content-Type"] = "application/json";
        long sequence = ++_requestSequence;
        long sent = ZQUtils.getServerTimeStampNow();
        ZQSDK.GetInstance().getHttpAPI().Send(request, (ok, response) =>
            OnAnswer(op, once, request, response, ok, sent, sequence, newUuid));
    }

    private void OnAnswer(Operation op, AnswerOnce once, ZQHttpRequestData request, ZQHttpResponseData response, bool ok,
        long sent, long sequence, string? newUuid)
    {
        long received = ZQUtils.getServerTimeStampNow();
        try
        {
            if (!ok)
            {
                Fail(once, op, ConnectError, "Account " + op.Word + " request, http connect error !");
                return;
            }
            string text = Encoding.UTF8.GetString(response.responseContent);
            ZQDebug.Log("ZQAccount " + op.Word + " response = " + ZQRedact.Text(text));
            if (!PassportAnswer.TryRead(text, out var answer))
            {
                Fail(once, op, UnreadableAnswer, "Account " + op.Word + " request, unreadable passport answer !");
                return;
            }
            if (answer.Code != 0)
            {
                once.Answer(answer.Code, answer.Message, null);
                ZQSDK.GetInstance().ReportLog("Account", "Error", "Account " + op.Word + " request, passport error = " + answer.Message);
                return;
            }
            var user = answer.User!;
            if (newUuid != null)
            {
                ZQUtils.StoreUuid(newUuid);
                if (ZQSDK.GetInstance().AppData is { } appData) appData.device_uuid = newUuid;
            }
            // An answer older than the one that set the current user must not replace the newer user.
            if (sequence > _currentUserSequence)
            {
                _currentUser = user;
                _currentUserSequence = sequence;
            }
            else ZQDebug.LogWarning("[ZQAccount] " + op.Word + ": an older answer arrived after a newer one; current user kept");
            once.Answer(0, answer.Message, user);
        }
        finally
        {
            if (ZQSDK.GetInstance().RumHandler is { } rum)
                rum(ZQUtils.buildRUMDictionary(op.Service, request.url, response.responseCode, sent, received,
                    request.requestContent.Length, response.responseContent.Length, ZQSDK.GetInstance().AppData?.device_id));
        }
    }

    private static void Fail(AnswerOnce once, Operation op, int code, string message)
    {
        once.Answer(code, message, null);
        ZQSDK.GetInstance().ReportLog("Account", "Error", message);
    }

    private static string UnbindShortName(ZQAccountType kind) => kind switch
    {
        ZQAccountType.GooglePlus => "google",
        ZQAccountType.GameCenter => "gc",
        _ => kind.lowercaseToString(),
    };

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
        SignInTimeout = TimeSpan.FromSeconds(120);
    }

    private sealed record Operation(string Path, string Service, string Word);

    /// <summary>Hands the first answer to the handler and drops any later one.</summary>
    private sealed class AnswerOnce(ZQAccountResponseHandler? handler)
    {
        public bool Answered { get; private set; }

        public void Answer(int code, string message, ZQUser? user)
        {
            if (Answered) return;
            Answered = true;
            try { handler?.Invoke(code, message, user); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }

    internal sealed record SignInAnswer(int ErrorCode, string ErrorMessage, string Id, string Token, string Name, string? Email)
    {
        public JsonObject BindInfo()
        {
            var info = new JsonObject { ["id"] = Id, ["name"] = Name };
            if (Email != null) info["email"] = Email;
            return info;
        }

        public static SignInAnswer? Read(string text)
        {
            if (!JsonAnswer.TryReadObject(text, out var o, out _) || !JsonAnswer.TryInt(o, "errorCode", out int code)) return null;
            if (code != 0) return new SignInAnswer(code, JsonAnswer.Text(o, "errorMessage") ?? "", "", "", "", null);
            if (JsonAnswer.Text(o, "socialId") is not { } id || JsonAnswer.Text(o, "socialToken") is not { } token
                || JsonAnswer.Text(o, "socialName") is not { } name) return null;
            return new SignInAnswer(0, "", id, token, name, JsonAnswer.Text(o, "socialEmail"));
        }
    }

    internal readonly record struct PassportAnswer(int Code, string Message, ZQUser? User)
    {
        /// <summary>False for any malformed answer: not JSON, a repeated key, a missing field or one of the wrong kind.</summary>
        public static bool TryRead(string text, out PassportAnswer answer)
        {
            answer = default;
            if (!JsonAnswer.TryReadObject(text, out var o, out _) || !JsonAnswer.TryInt(o, "code", out int code)
                || JsonAnswer.Text(o, "msg") is not { } msg) return false;
            if (code != 0)
            {
                answer = new PassportAnswer(code, msg, null);
                return true;
            }
            if (JsonAnswer.Object(o, "data") is not { } data || ReadUser(data) is not { } user) return false;
            answer = new PassportAnswer(0, msg, user);
            return true;
        }

        private static ZQUser? ReadUser(JsonObject data)
        {
            if (JsonAnswer.Text(data, "wkid") is not { } wkid || JsonAnswer.Text(data, "sessionKey") is not { } sessionKey) return null;
            if (!JsonAnswer.TryLong(data, "createTimeMs", out long createTs) || !JsonAnswer.TryBool(data, "isNew", out bool isNew)) return null;
            var user = new ZQUser { UserId = wkid, SessionKey = sessionKey, UserIdCreateTs = createTs, IsNewUser = isNew };
            if (JsonAnswer.Array(data, "bindInfos") is { } bindings)
            {
                foreach (var entry in bindings)
                {
                    if (entry is not JsonObject binding || !JsonAnswer.TryInt(binding, "bindType", out int kind)
                        || JsonAnswer.Object(binding, "bindInfo") is not { } info) return null;
                    var social = new ZQUserSocialData(JsonAnswer.Text(info, "id"), JsonAnswer.Text(info, "name"), JsonAnswer.Text(info, "email"));
                    if (!user.SetSocialData(kind, social)) ZQDebug.Log("[ZQAccount] parseZQUserWithResponseJobj unknow account type !!!");
                }
            }
            else if (data["bindInfos"] is not null) return null;
            return user;
        }
    }
}
