/*
 * Runs the kit's start-up and a player login, then reads which analytics records the local server
 * accepted or refused. Each test prepares its settings, calls StartKit and runs frames until
 * records have had time to arrive, because uploads finish over later frames. The shared xUnit
 * collection keeps these tests from running in parallel with others that use the same static kit
 * state.
 */
using Client.Tests.Assets;
using Client.Tests.Platform;
using Vuk;

namespace Client.Tests.Platform2;

/// <summary>The start-up's and the login's analytics records reaching the analytics stand-in.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class AnalyticsStartUpTests : PlatformTest
{
    [Fact]
    public void After_a_headless_start_up_and_login_the_records_arrive_signed_at_the_stand_in()
    {
        StartKit();
        var login = Call(h => AccountManager.Instance!.Login(h));
        Assert.Equal(0, login.Code);
        var helper = ZQSdkHelper.Instance!;
        AccountManager.Instance!.SetZQUserData(login.User);
        helper.PassportUserLoggedIn(login.User!.UserId, login.User.UserIdCreateTs);
        // The scripts report the game-server login with the player's real values.
        helper.GameServerUserLoggedIn(login.User.UserId, login.User.UserIdCreateTs.ToString(), "s7", "12", "3", "en");
        // The rum and session_start records are read below without any more waiting, so they must
        // have arrived by the time launch_end has. Single then fails if one is missing or was sent
        // twice.
        FramesUntil(() => Analytics.Accepted.Any(r => r.EventName == "launch_end"), "the login's records at the analytics server");

        var accepted = Analytics.Accepted;
        Assert.Empty(Analytics.Refused);
        Assert.Equal("launch_start", accepted[0].EventName);
        var monitoring = accepted.Single(r => r.Tag == "rum");
        Assert.Equal("Passport_Login", monitoring.Body["properties"]!["service_name"]!.GetValue<string>());
        var session = accepted.Single(r => r.EventName == "session_start");
        Assert.Equal(login.User.UserId, session.Body["user_id"]!.GetValue<string>());
        Assert.Equal("s7", session.Body["properties"]!["gameserver_id"]!.GetValue<string>());
        // The session key is a login credential, so it must not appear anywhere in a record's
        // body.
        Assert.DoesNotContain(accepted, r => r.Body.ToJsonString().Contains(login.User.SessionKey, StringComparison.Ordinal));
    }

    [Fact]
    public void The_bare_agent_uploads_nothing_and_says_so_once()
    {
        // Has to be in place before StartKit, which acts on the settings.
        Settings.Answer["LogAgentExt"] = false;
        StartKit();
        // The empty list below means something only after frames in which an upload could have
        // arrived.
        FramesFor(0.3);
        Assert.Empty(Analytics.Accepted);
        Assert.Single(Lines, l => l.Contains("analytics is not uploaded"));
    }
}
