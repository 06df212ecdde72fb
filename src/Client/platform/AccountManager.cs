/*
 * Passes account requests to ZQAccount and hands the answers back. A request that expects an
 * answer needs a handler: Missing logs a warning and stops the call before the module is reached.
 * Creating a role or an account goes through RelayAndReannounce, which also tells the log and
 * ZQAdjustHelper about the new user, while the other requests only relay. The user given by
 * GetZQUser is kept apart from all this: no answer stores it here, so it has to be handed over
 * through SetZQUserData.
 */
using Engine.Scripting;
using Engine.Core;
using ZQ;

namespace Vuk;

/// <summary>A social account kind with its binding.</summary>
[LuaBind]
public sealed class AccountBindInfo
{
    [LuaBind] public ZQAccountType PlatformType { get; set; }
    [LuaBind] public ZQUserSocialData? PlatformInfo { get; set; }
}

/// <summary>
/// The game's entry to the passport module. Each call answers its own handler (captured per call), once,
/// on the main thread.
/// </summary>
[LuaBind]
public sealed class AccountManager : Behaviour
{
    /// <summary>
    /// Written by SetZQUserData alone, and null until it first receives a user.
    /// </summary>
    private ZQUser? _user;

    [LuaBind] public static AccountManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    [LuaBind] public void Login(ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] login: loginResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().login((code, message, user) => handler!(code, message, user));
    }

    [LuaBind] public void CreateNewRole(ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] createNewRole: createNewRoleResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().createNewRole((code, message, user) => RelayAndReannounce(handler!, code, message, user));
    }

    [LuaBind] public void CreateNewAccount(ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] createNewAccount: createNewAccountResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().createNewAccount((code, message, user) => RelayAndReannounce(handler!, code, message, user));
    }

    [LuaBind] public void SwitchRole(string? targetUserId, ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] switchRole: switchRoleResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().switchRole(targetUserId, (code, message, user) => handler!(code, message, user));
    }

    [LuaBind] public void SwitchAccount(ZQAccountType accountType, ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] switchAccount: switchAccountResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().switchAccount(accountType, (code, message, user) => handler!(code, message, user));
    }

    [LuaBind] public void SocialBind(ZQAccountType accountType, ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] socialBind: socialBindResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().socialBind(accountType, (code, message, user) => handler!(code, message, user));
    }

    [LuaBind] public void SocialUnbind(ZQAccountType accountType, ZQAccountResponseHandler? handler)
    {
        if (Missing(handler, "[AccountManager] socialUnbind: socialUnbindResponseHandler is null !!!")) return;
        ZQAccount.GetInstance().socialUnbind(accountType, (code, message, user) => handler!(code, message, user));
    }

    public void SetZQUserData(ZQUser? user)
    {
        // Null is ignored, so passing on an answer without a user keeps the last known one.
        if (user != null) _user = user;
    }

    [LuaBind] public ZQUser? GetZQUser() => _user;

    /// <summary>
    /// Gives an empty text, not null, when no user is stored or the stored one has no key.
    /// </summary>
    [LuaBind] public string GetZQUserSessionKey() => _user?.SessionKey ?? "";

    /// <summary>Reads the account module's current user, not the stored one.</summary>
    [LuaBind] public bool AnyAccountBinded() => ZQAccount.GetInstance().getCurrentUser()?.AnySocialBinding() ?? false;

    /// <summary>
    /// A new empty list on each call: callers can walk it without a null test, and adding to it
    /// affects nobody else.
    /// </summary>
    [LuaBind] public List<AccountBindInfo> GetAvaliableBindInfos() => [];

    [LuaBind] public bool SupportAppleLogin() => false;

    [LuaBind] public void ShowUserCenter() { }

    [LuaBind] public void DismissUserCenter() { }

    [LuaBind] public void Logout() => ZQAccount.GetInstance().logout();

    /// <summary>
    /// True means the caller must return. Nobody could receive the answer, so the request is not
    /// sent at all.
    /// </summary>
    private static bool Missing(ZQAccountResponseHandler? handler, string warning)
    {
        if (handler != null) return false;
        EngineConsole.LogWarning(warning);
        return true;
    }

    private static void RelayAndReannounce(ZQAccountResponseHandler handler, int code, string message, ZQUser? user)
    {
        // The handler runs first, so the game hears of the new user before the log does; if it
        // throws, nothing below is sent.
        handler(code, message, user);
        // Only code 0 together with a user counts as a change of user; after a failed creation the
        // log hears nothing.
        if (code != 0 || user == null) return;
        var log = ZQLog.GetInstance();
        // The logout goes before the login and the new-user event after it, so that the log meets
        // them in the order of the change.
        log.userLoggedOut();
        log.passportUserLoggedIn(user.UserId, user.UserIdCreateTs);
        if (user.IsNewUser) log.traceEvent(ZQLogEvent.KPI_NewUser);
        ZQAdjustHelper.GetInstance().passportUserLoggedIn(user.UserId, user.UserIdCreateTs);
    }
}
