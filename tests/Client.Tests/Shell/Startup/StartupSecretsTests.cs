/*
 * Starts the client once with marker values planted as secrets, gathers what it writes, and
 * searches that text for each marker. The text comes from three places: the redirected console
 * streams, the files in the log folder and the lines the base class collects from the logger. The
 * console streams, the echo switch and the translator's signing key are process-wide, so they are
 * put back in the finally block before anything is checked.
 */
using Client.Tests.App;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Startup;

/// <summary>The whole start-up against the stand-ins, with every configured secret set: none is printed or logged.</summary>
[Collection(ShellStatics.Name)]
public sealed class StartupSecretsTests : StartupTest
{
    // The attribution app and event tokens of the desktop's channel configuration.
    private static readonly string[] ChannelTokens = ["desktopappt1", "dskfst", "dsklgn", "dsktut", "dskpay", "dsk2nd"];

    [Fact]
    public void The_start_up_prints_and_logs_none_of_the_configured_secrets_or_tokens()
    {
        // The markers go in before Boot so that the settings the client fetches during the start
        // already carry them.
        Settings.Answer["GameSecret"] = "CANARY-GAME-SECRET";
        Settings.Answer["BiAppSecret"] = "CANARY-BI-SECRET";
        var translator = LiveData.LiveEngine.Instance;
        string signingKey = translator.SigningKey;
        translator.SigningKey = "CANARY-SIGNING-KEY";
        var (stdout, stderr) = (Console.Out, Console.Error);
        var printed = new StringWriter();
        Console.SetOut(printed);
        Console.SetError(printed);
        EngineConsole.EchoToStandardStreams = true;
        try
        {
            Boot();
            FramesUntil(() => FirstScreen is not null && Vuk.Loader.Instance is { CurrentTask: null, LoadingQueue.Count: 0 }, "the first screen", 30);
        }
        finally
        {
            EngineConsole.EchoToStandardStreams = false;
            Console.SetOut(stdout);
            Console.SetError(stderr);
            translator.SigningKey = signingKey;
        }
        LoggerHelper.Flush();

        string logs = string.Concat(Directory.GetFiles(Path.Combine(AppPaths.PersistentDataPath, "log")).Select(File.ReadAllText));
        string everything = printed + "\n" + logs + "\n" + string.Join("\n", Lines);
        // Guards the absence checks below: with an empty capture they would pass without having
        // tested anything.
        Assert.Contains("[ZQAdjustHelper]", everything);
        string[] secrets = ["CANARY-GAME-SECRET", "CANARY-BI-SECRET", "CANARY-SIGNING-KEY", .. ChannelTokens, .. Passport.Users.Select(u => u.SessionKey)];
        // Without a logged-in user the spread above adds no session key, and the loop would pass
        // without looking for one.
        Assert.NotEmpty(Passport.Users);
        foreach (string secret in secrets)
            Assert.False(everything.Contains(secret, StringComparison.Ordinal), $"\"{secret}\" was printed or logged");
    }
}
