/*
 * Plants recognisable marker strings as secrets, runs logins and social binds, and searches the
 * places where text can end up for those markers. Both tests put their own log handler in front of
 * the kit's and pass each call on, so the text is caught in kitLog and still takes its usual way.
 * StartKit has to come before that swap, because the swap reads the handler installed by then.
 * Checks that some text is present stand beside the checks for absence, since absence proves
 * nothing if the logging did not run.
 */
using System.Text.Json;
using Client.Tests.Assets;
using Engine.Core;
using Engine.Platform;
using StandIns;
using Vuk;
using ZQ;

namespace Client.Tests.Platform;

[Collection(AssetSystemCollection.Name)]
public sealed class SecretTests : PlatformTest
{
    [Fact]
    public void No_secret_reaches_a_log_line_the_console_a_kit_log_record_or_the_preferences()
    {
        Settings.Answer["GameSecret"] = "CANARY-GAME-SECRET";
        Settings.Answer["BiAppSecret"] = "CANARY-BI-SECRET";
        Provider.TokenPrefix = "CANARY-TOKEN-";
        var kitLog = new List<string>();
        StartKit();
        var relay = ZQSDK.GetInstance().LogHandler!;
        ZQSDK.GetInstance().setSDKLogHandler((m, l, t) => { kitLog.Add(t); relay(m, l, t); });

        var login = Call(h => AccountManager.Instance!.Login(h));
        Assert.Equal(0, login.Code);
        Provider.User = new SocialUser("vk-canary", "Canary", null);
        Assert.Equal(0, Call(h => AccountManager.Instance!.SocialBind(ZQAccountType.VK, h)).Code);
        Provider.Outcome = SignInOutcome.Error;
        Assert.NotEqual(0, Call(h => AccountManager.Instance!.SocialBind(ZQAccountType.GooglePlus, h)).Code);
        // This answer carries a session key inside its message, so text that comes from a server
        // is covered too. The code of the login that follows is not checked; what it leaves behind
        // is.
        Passport.Fault = StandInFault.Garbage("""{"code":1,"msg":"sessionKey=CANARY-IN-MESSAGE"}""");
        Call(h => AccountManager.Instance!.Login(h));
        Preferences.Save();

        var secrets = new List<string> { "CANARY-GAME-SECRET", "CANARY-BI-SECRET", "CANARY-TOKEN-", "CANARY-IN-MESSAGE", ZQSdkHelper.Instance!.GetDeviceToken()! };
        secrets.AddRange(Passport.Users.Select(u => u.SessionKey));
        // A successful bind replaces the user's session key, so the key from the first login has
        // to be added separately.
        secrets.Add(login.User!.SessionKey);
        string records = JsonSerializer.Serialize(ZQLog.GetInstance().Agent!.Records);
        string preferences = string.Concat(Directory.GetFiles(Path.Combine(Root, "persistent"), "*", SearchOption.AllDirectories).Select(File.ReadAllText));
        string everything = string.Join("\n", Lines) + string.Join("\n", kitLog) + records + preferences + Manager.ServerSetting;

        Assert.Contains("setSDKRUMHandler", everything);
        Assert.Contains("requestJsonString", everything);
        foreach (string secret in secrets) Assert.DoesNotContain(secret, everything);
    }

    [Fact]
    public void The_device_identifiers_reach_the_logs_only_masked()
    {
        var kitLog = new List<string>();
        StartKit();
        var relay = ZQSDK.GetInstance().LogHandler!;
        ZQSDK.GetInstance().setSDKLogHandler((m, l, t) => { kitLog.Add(t); relay(m, l, t); });

        Assert.Equal(0, Call(h => AccountManager.Instance!.Login(h)).Code);
        // Losing and regaining focus makes the analytics log build more records, and their text is
        // logged as well.
        ZQLog.GetInstance().applicationFocus(false);
        ZQLog.GetInstance().applicationFocus(true);

        var appData = ZQSDK.GetInstance().AppData!;
        string deviceId = appData.device_id!, deviceUuid = appData.device_uuid!;
        string logged = string.Join("\n", Lines) + string.Join("\n", kitLog);
        Assert.Contains("requestJsonString", logged);
        Assert.Contains("jsonPropertiesString", logged);
        // The masked form must be present, which shows that the identifiers did pass through the
        // logging.
        Assert.Contains(ZQRedact.Token(deviceId), logged);
        Assert.Contains(ZQRedact.Token(deviceUuid), logged);
        Assert.DoesNotContain(deviceId, logged);
        Assert.DoesNotContain(deviceUuid, logged);
        // The records for the analytics server keep the identifiers themselves.
        Assert.Contains(deviceId, JsonSerializer.Serialize(ZQLog.GetInstance().Agent!.Records));
    }
}
