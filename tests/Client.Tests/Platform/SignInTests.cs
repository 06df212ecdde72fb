using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Client.Tests.Assets;
using Engine.Platform;
using StandIns;
using Vuk;
using ZQ;

namespace Client.Tests.Platform;

/// <summary>Social sign-in through the desktop kits and the provider stand-in, and what the passport stand-in refuses.</summary>
[Collection(AssetSystemCollection.Name)]
public sealed class SignInTests : PlatformTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this start runs before every body,
    /// including each row of the theory.
    /// </summary>
    public SignInTests() => StartKit();

    private static AccountManager Accounts => AccountManager.Instance!;

    /// <summary>
    /// A sign-in that comes back without a user id shares 41001 with a provider error, so the code
    /// alone does not tell the two apart.
    /// </summary>
    public static TheoryData<ZQAccountType, SignInOutcome, int> Outcomes => new()
    {
        { ZQAccountType.Facebook, SignInOutcome.Cancel, 41002 },
        { ZQAccountType.Facebook, SignInOutcome.Error, 41001 },
        { ZQAccountType.Facebook, SignInOutcome.ProfileFailure, 41003 },
        { ZQAccountType.Facebook, SignInOutcome.NoUserId, 41001 },
        { ZQAccountType.GooglePlus, SignInOutcome.Cancel, 41002 },
        { ZQAccountType.Apple, SignInOutcome.Error, 41001 },
        { ZQAccountType.Wechat, SignInOutcome.ProfileFailure, 41003 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_sign_in_that_does_not_succeed_answers_once_with_its_code_and_sends_nothing(ZQAccountType kind, SignInOutcome outcome, int code)
    {
        Provider.Outcome = outcome;
        var answer = Call(h => Accounts.SwitchAccount(kind, h));
        Assert.Equal(code, answer.Code);
        Assert.Null(answer.User);
        Assert.Empty(Passport.Requests);
    }

    [Fact]
    public void A_facebook_sign_in_without_email_sends_no_email_and_logs_in()
    {
        Provider.User = new SocialUser("fb-1", "Nomail", null);
        var answer = Call(h => Accounts.SwitchAccount(ZQAccountType.Facebook, h));
        Assert.Equal(0, answer.Code);
        // Single also shows that the switch takes one passport request, with no guest login before
        // it.
        var bindInfo = (JsonObject)Passport.Requests.Single().Body["bindInfo"]!;
        // The keys are compared in order: a null email has to leave its key out, not send it with
        // a null value.
        Assert.Equal(["id", "name"], bindInfo.Select(p => p.Key));
    }

    [Fact]
    public void A_provider_that_never_answers_in_time_gives_the_time_out_code_once()
    {
        // The provider answers after 1.5 s, five times the 300 ms limit, so the time-out comes
        // first. The two seconds of frames afterwards outlast the late answer, which must not call
        // the handler again or send anything to the passport.
        ZQAccount.SignInTimeout = TimeSpan.FromMilliseconds(300);
        Provider.Delay = TimeSpan.FromSeconds(1.5);
        var answers = new Answers();
        Accounts.SwitchAccount(ZQAccountType.VK, answers.Handler);
        FramesUntil(() => answers.All.Count > 0, "the time-out");
        FramesFor(2);
        Assert.Equal(ZQAccount.SignInNoAnswer, answers.Single.Code);
        Assert.Empty(Passport.Requests);
    }

    [Fact]
    public void A_sign_in_kit_that_was_never_configured_answers_instead_of_waiting()
    {
        // Undoes the configuration that the constructor's StartKit made for this one kit. The
        // answer then has the same code as a provider error.
        ZQFacebookHelper.ResetForTests();
        var answer = Call(h => Accounts.SwitchAccount(ZQAccountType.Facebook, h));
        Assert.Equal(41001, answer.Code);
    }

    [Fact]
    public void The_passport_stand_in_refuses_forged_tokens_and_replayed_session_keys()
    {
        var login = Call(Accounts.Login);
        Provider.User = new SocialUser("g-1", "Gus", null);
        Assert.Equal(0, Call(h => Accounts.SocialBind(ZQAccountType.GooglePlus, h)).Code);
        // The bind was the last request sent, and its body still holds the session key from before
        // the bind was answered.
        var bindBody = Passport.Requests.Last().Body;

        using var http = new HttpClient();
        int Post(JsonObject body, string action)
        {
            var response = http.PostAsJsonAsync($"{Host.BaseUrl}/api/?action={action}", body).GetAwaiter().GetResult();
            return JsonNode.Parse(response.Content.ReadAsStringAsync().GetAwaiter().GetResult())!["code"]!.GetValue<int>();
        }

        // The bind's session key was replaced by its answer: sending the same request again fails.
        Assert.Equal(PassportStandIn.InvalidSession, Post((JsonObject)bindBody.DeepClone(), "bind"));
        // A token the provider never issued, with a valid session key.
        var forged = (JsonObject)bindBody.DeepClone();
        // The current key goes in so that the token is the only thing left to refuse; with the
        // captured key the answer would be InvalidSession, as above.
        forged["sessionKey"] = ZQAccount.GetInstance().getCurrentUser()!.SessionKey;
        forged["accessToken"] = "tok-forged";
        Assert.Equal(PassportStandIn.InvalidToken, Post(forged, "bind"));
        // A real token presented for another account.
        var stolen = (JsonObject)bindBody.DeepClone();
        stolen["sessionKey"] = ZQAccount.GetInstance().getCurrentUser()!.SessionKey;
        // The token stays the one issued for the Google sign-in and only the account type changes,
        // so the passport has to check that the two belong together.
        stolen["bindType"] = 11;
        Assert.Equal(PassportStandIn.InvalidToken, Post(stolen, "bind"));
        Assert.NotEqual(login.User!.SessionKey, ZQAccount.GetInstance().getCurrentUser()!.SessionKey);
    }

    [Fact]
    public void A_social_account_bound_to_another_user_cannot_be_bound_again()
    {
        Provider.User = new SocialUser("vk-shared", "Shared", null);
        Assert.Equal(0, Call(h => Accounts.SwitchAccount(ZQAccountType.VK, h)).Code);
        // The first switch gave the social account to one user. Creating a new account moves to
        // another user, and that makes the bind below a conflict.
        Assert.Equal(0, Call(Accounts.CreateNewAccount).Code);
        var answer = Call(h => Accounts.SocialBind(ZQAccountType.VK, h));
        Assert.Equal(PassportStandIn.BoundElsewhere, answer.Code);
    }

    [Fact]
    public void A_forged_sign_in_answer_is_refused_by_the_passport_and_reported_once()
    {
        Provider.Delay = TimeSpan.FromSeconds(1);
        var answers = new Answers();
        Accounts.SwitchAccount(ZQAccountType.VK, answers.Handler);
        // The callback is injected after SwitchAccount, so a sign-in is waiting for it, and within
        // the second that the provider's real answer is held back.
        DesktopSceneBridge.Current.Callback("socialAuthCallback",
            """{"errorCode":0,"socialId":"vk-victim","socialToken":"tok-made-up","socialName":"Victim"}""");
        FramesUntil(() => answers.All.Count > 0, "the answer");
        // These frames run past the provider's one-second delay, so its real answer arrives while
        // they are stepped and must cause neither a second callback nor a second request.
        FramesFor(1.5);
        Assert.Equal(PassportStandIn.InvalidToken, answers.Single.Code);
        Assert.Single(Passport.Requests);
    }
}
