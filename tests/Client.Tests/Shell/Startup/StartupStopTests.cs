/*
 * Runs one start for each way of breaking the settings and checks that they end in the same
 * stopped state. The theory passes a case name, the test looks up its Stop record, applies the
 * break and only then boots. It waits for the loader's stopped moment and then compares the
 * player's message, the recorded failure, the error lines, the frame rate and the absence of
 * logins.
 */
using Client.Tests.App;
using Engine.Core;
using StandIns;
using Vuk;

namespace Client.Tests.Startup;

/// <summary>A start that cannot get its settings: it stops, tells the player why in the game's language, and logs it once.</summary>
[Collection(ShellStatics.Name)]
public sealed class StartupStopTests : StartupTest
{
    /// <summary>A broken start; <paramref name="AlsoLogged"/> is an error line of another part that the break causes too.</summary>
    public sealed record Stop(string Name, Action<StartupStopTests> Break, StartFailure Failure, string? AlsoLogged = null);

    /// <summary>
    /// Hands out names only, and the test finds the record, with its delegate, by name. A new case
    /// therefore needs a name of its own, or Single throws.
    /// </summary>
    public static TheoryData<string> Stops() => [.. All.Select(s => s.Name)];

    /// <summary>
    /// The slow case delays its answer by 30 seconds while the test waits at most 20 for the stop,
    /// so it passes only if the client gives up on its own.
    /// </summary>
    private static readonly Stop[] All =
    [
        new("settings server answers 500", t => t.Settings.Fault = StandInFault.Answer(500, """{"error":"internal"}"""), StartFailure.InvalidAnswer),
        new("settings server answers no record", t => t.Settings.Fault = StandInFault.Garbage("<html>"), StartFailure.InvalidAnswer),
        new("settings server answers too late", t => t.Settings.Fault = StandInFault.Slow(TimeSpan.FromSeconds(30)), StartFailure.ServerUnreachable),
        new("settings server is down", _ => DistributionManager.SettingsServerUrlOverride = "http://127.0.0.1:1/sdk/settings", StartFailure.ServerUnreachable),
        new("the host's servers did not start", _ => DistributionManager.SettingsServerUnavailable = "stand-in servers did not start: address in use", StartFailure.LocalServersDown),
        new("no settings file", t => t.Replace(DistributionManager.SettingsFileKey, null), StartFailure.BadSettings, AlsoLogged: "No asset location was found"),
    ];

    [Theory]
    [MemberData(nameof(Stops))]
    public void The_loading_frame_says_why_the_start_stopped_and_the_log_has_one_error_line(string name)
    {
        var stop = All.Single(s => s.Name == name);
        stop.Break(this);
        var moments = new List<string>();
        DemoLaunch.MomentReached += moments.Add;
        try
        {
            Boot();
            FramesUntil(() => moments.Contains(Vuk.Loader.StartStoppedMoment), "the start to stop", seconds: 20);
            // Runs on a little after the stop so that an error line repeated late is still
            // counted.
            FramesFor(0.3);

            Assert.Equal(StartStopText.For(stop.Failure), LoadingMessage);
            Assert.Equal(stop.Failure, DistributionManager.Instance!.Failure);
            List<string> errors;
            // Joins the engine's errors with the logger's error lines, so an error reported
            // through either way counts. The lock is the one the logger callback takes when it
            // adds a line.
            lock (LogLines) errors = [.. Errors, .. LogLines.Where(l => l.Contains(" [ERROR]: ", StringComparison.Ordinal))];
            if (stop.AlsoLogged is { } other) errors.RemoveAll(e => e.Contains(other, StringComparison.Ordinal));
            Assert.True(errors.Count == 1 && errors[0].StartsWith("CoInitSDKModules:", StringComparison.Ordinal), string.Join('\n', errors));
            Assert.Equal(Vuk.Loader.StoppedFrameRate, Application.TargetFrameRate);
            Assert.Empty(Passport.Users);
        }
        finally
        {
            // This is a new delegate object, but delegates with the same target and method compare
            // equal, so it removes the handler added above.
            DemoLaunch.MomentReached -= moments.Add;
        }
    }
}
