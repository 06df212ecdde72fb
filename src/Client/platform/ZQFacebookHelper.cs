/*
 * Signs a player in through the desktop social kit and reports the outcome as one JSON text.
 * initFacebookHelper must first find an app id in the local channel configuration; until then
 * facebookAuth posts an error. A sign-in runs in two steps, the kit's sign-in and then a profile
 * query with the token it returned. The answer carries errorCode 0 with the user's id, token and
 * name, or 41001 for a failure, 41002 for a cancel and 41003 for an unreadable profile.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Net;
using Engine.Platform;

namespace ZQ;

/// <summary>
/// The social sign-in helper: turns the sign-in kit's result and profile into the kit's sign-in answer text.
/// Every sign-in answers its handler once.
/// </summary>
public sealed class ZQFacebookHelper
{
    public const string ZQFacebook_CompletedTutorial_Event_Name = "Completed Tutorial";
    public const string ZQFacebook_JoinAlliance_Event_Name = "Join Alliance";
    public const string ZQFacebook_StrongholdLevel_Event_Name = "Stronghold Level";

    /// <summary>
    /// Guards creation and reset of s_instance, not the state inside the helper.
    /// </summary>
    private static readonly object s_lock = new();
    private static ZQFacebookHelper? s_instance;
    private static readonly string[] s_readPermissions = ["public_profile", "email"];

    private ZQFacebookHelper() { }

    public static ZQFacebookHelper GetInstance()
    {
        // The first check skips the lock once the instance exists; the second one, under the lock,
        // keeps two racing callers from creating two helpers.
        if (s_instance != null) return s_instance;
        lock (s_lock) return s_instance ??= new ZQFacebookHelper();
    }

    public bool isFacebookSDKInit { get; private set; }
    public string? facebookAppId { get; private set; }

    /// <summary>A configuration without the app id leaves the kit uninitialised with a warning; a later call tries again.</summary>
    public void initFacebookHelper()
    {
        // Once initialised, the app id is not read again.
        if (isFacebookSDKInit) return;
        if (ZQSDK.GetInstance().getLocalChannelConfigJObj() is { } config && config["facebook"] is JsonObject facebook)
        {
            ZQDebug.Log("[ZQFacebookHelper] onInitWithConfig: facebookChannelConfig = " + facebook.ToJsonString());
            // JsonValue.ToString gives a string without its quotes and a number as its digits, so
            // the id may be written either way in the configuration. Another JSON kind gives null,
            // which the check below treats as missing.
            facebookAppId = facebook["facebookAppId"] is JsonValue id ? id.ToString() : null;
        }
        if (string.IsNullOrEmpty(facebookAppId))
        {
            ZQDebug.LogWarning("[ZQFacebookHelper] onInitWithConfig: ChannelConfig.json file may be not found!");
            return;
        }
        ZQDebug.Log("[ZQFacebookHelper] onInitWithConfig: this.facebookAppId = " + facebookAppId);
        isFacebookSDKInit = true;
    }

    public void facebookAuth(Action<string>? socialAuthResponseHandler)
    {
        // Sends the outcome to the handler as text; with a null handler the sign-in still runs but
        // its outcome is dropped.
        void Answer(JsonObject answer) => socialAuthResponseHandler?.Invoke(answer.ToJsonString());

        if (!isFacebookSDKInit)
        {
            // Posted, so that the handler is not called from inside facebookAuth on this path.
            MainThread.Post(() => Answer(Error(41001, "Facebook: sign-in kit is not initialised.")));
            return;
        }
        DesktopSocialKit.SignIn("facebook", facebookAppId!, s_readPermissions, result =>
        {
            // The error is tested before the cancel flag, so a result carrying both is answered
            // with 41001.
            if (result.Error != null) { Answer(Error(41001, result.Error)); return; }
            if (result.Cancelled) { Answer(Error(41002, "Facebook: user cancelled.")); return; }
            // The id and token are read only if the text parses as an object. An empty problem
            // below therefore means that the object was read but one of the two fields was
            // missing.
            if (!JsonAnswer.TryReadObject(result.RawResult, out var raw, out string problem)
                || JsonAnswer.Text(raw, "user_id") is not { } userId || JsonAnswer.Text(raw, "access_token") is not { } token)
            {
                ZQDebug.LogError("[ZQFacebookHelper] facebookAuthorizationResult: unreadable result: " + (problem.Length > 0 ? problem : "user_id or access_token missing"));
                Answer(Error(41001, "Facebook: unreadable sign-in result."));
                return;
            }
            // Built before the profile query and completed in its callback; it is sent only if the
            // profile can be read.
            var success = new JsonObject { ["errorCode"] = 0, ["socialId"] = userId, ["socialToken"] = token };
            DesktopSocialKit.QueryProfile("/me?fields=id,name,email", token, (profile, error) =>
            {
                EngineConsole.Log("[Facebook] LogInWithReadPermissions: IGraphResult = " + ZQRedact.Text(profile ?? error));
                if (TryReadProfile(profile, out string? name, out string? email))
                {
                    success["socialName"] = name;
                    // The email is optional and its key is left out when empty, whereas a missing
                    // name fails the sign-in.
                    if (!string.IsNullOrEmpty(email)) success["socialEmail"] = email;
                    Answer(success);
                }
                else Answer(Error(41003, "Facebook: get user data error."));
            });
        });
    }

    public void facebookTraceCustomEvent(string eventName)
    {
        ZQDebug.Log("[ZQFacebookHelper] facebookTraceCustomEvent eventName = " + eventName);
        DesktopSocialKit.LogAppEvent(eventName);
    }

    private static bool TryReadProfile(string? text, out string? name, out string? email)
    {
        name = email = null;
        // The name decides success. On false both out values are null, as set above.
        if (!JsonAnswer.TryReadObject(text, out var o, out _) || JsonAnswer.Text(o, "name") is not { } n) return false;
        name = n;
        email = JsonAnswer.Text(o, "email");
        return true;
    }

    private static JsonObject Error(int code, string message) => new() { ["errorCode"] = code, ["errorMessage"] = message };

    internal static void ResetForTests()
    {
        lock (s_lock) s_instance = null;
    }
}
