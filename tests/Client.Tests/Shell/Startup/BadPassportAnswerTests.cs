using Client.Tests.App;
using StandIns;

namespace Client.Tests.Startup;

/// <summary>The start-up's login against a passport that answers badly or not at all: the loading frame says so in time.</summary>
[Collection(ShellStatics.Name)]
public sealed class BadPassportAnswerTests : StartupTest
{
    public static TheoryData<string> BadAnswers() => ["a repeated key", "no answer, within the request's time-out", "no answer, within the login's time-out"];

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_or_missing_passport_answer_ends_on_the_loading_frame_with_the_failure_shown(string answer)
    {
        float loginTimeout = Vuk.Loader.LoginTimeoutSeconds;
        var requestTimeout = ZQ.ZQWWWHttpApi.Timeout;
        string expected;
        switch (answer)
        {
            case "a repeated key":
                Passport.Fault = StandInFault.Garbage("""{"code":0,"msg":"ok","msg":"x"}""");
                expected = "unreadable passport answer";
                break;
            case "no answer, within the request's time-out":
                // The delay has to outlast the request time-out left in force here, and that
                // time-out has to expire within the 10 seconds the wait below allows.
                Passport.Fault = StandInFault.Slow(TimeSpan.FromSeconds(30));
                expected = "http connect error";
                break;
            default:
                // The request would wait longer than the login may.
                Passport.Fault = StandInFault.Slow(TimeSpan.FromSeconds(3));
                ZQ.ZQWWWHttpApi.Timeout = TimeSpan.FromSeconds(3);
                Vuk.Loader.LoginTimeoutSeconds = 1;
                // The message quotes the login limit set just above, so the two must change
                // together.
                expected = "no answer from the passport server within 1 s";
                break;
        }
        try
        {
            Boot();
            FramesUntil(() => LoadingMessage.Contains(expected, StringComparison.Ordinal), $"\"{expected}\" on the loading frame", seconds: 10);
            Assert.StartsWith("login failed: ", LoadingMessage);
            Assert.Null(FirstScreen);
        }
        finally
        {
            Vuk.Loader.LoginTimeoutSeconds = loginTimeout;
            ZQ.ZQWWWHttpApi.Timeout = requestTimeout;
        }
    }
}
