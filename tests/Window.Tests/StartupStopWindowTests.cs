using System.Net;
using System.Net.Sockets;
using StandIns;
using StbImageSharp;

namespace Window.Tests;

/// <summary>A settings server that fails or never answers: the start stops, says so, and the game still ends when asked.</summary>
public sealed class StartupStopWindowTests : ScreenshotTest
{
    public static TheoryData<string> Servers() => ["answers 500", "never answers"];

    [WindowTheory]
    [MemberData(nameof(Servers))]
    public async Task The_loading_frame_says_the_start_stopped_and_the_log_has_one_error_line(string server)
    {
        await using var settings = await SettingsServer.StartAsync(server);
        var png = ScreenshotPath("stopped.png");
        var result = DesktopProcess.Run(
            ["--settings-server", settings.Url, "--screenshot-at", "start-stopped", png, "--quit-at", "start-stopped", "--frames", "6000"],
            TimeSpan.FromMinutes(3));

        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        Assert.True(File.Exists(png), $"the start never stopped:\n{result.Output}");
        var errors = result.Output.Split('\n').Where(l => l.StartsWith("Error: ", StringComparison.Ordinal) || l.Contains("[ERROR]", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 1 && errors[0].Contains("CoInitSDKModules:", StringComparison.Ordinal), $"error lines:\n{string.Join('\n', errors)}");

        // The tip under the title is replaced by the stop message in its warning colour.
        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        int warning = 0;
        for (int y = 560; y < 600; y++)
            for (int x = 240; x < 1040; x++)
            {
                var (r, g, b) = Pixel(image, x, y);
                if (r > 200 && g is > 80 and < 150 && b < 120) warning++;
            }
        Assert.True(warning > 100, $"only {warning} pixels of the stop message");
    }

    [WindowTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    public async Task A_signal_ends_the_game_while_it_waits_on_a_server_that_never_answers(int signal, string name)
    {
        await using var settings = await SettingsServer.StartAsync("never answers");
        // A test run started in the background ignores SIGINT, and a child inherits that; a player's terminal does not.
        DesktopProcess.TakeInterruptsAsATerminalDoes();
        using var desktop = DesktopProcess.Start(["--settings-server", settings.Url, "--frames", "100000"]);
        Assert.True(desktop.WaitForLine("SdkInfo.SdkInfoServerUrl:", TimeSpan.FromMinutes(2)), $"no settings request:\n{desktop.Output}");

        desktop.Signal(signal);
        var result = desktop.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(result.ExitCode == 0, $"exit code {result.ExitCode}:\n{result.Output}");
        // On a busy machine the frame loop may not get there within the grace; the process ends then all the same.
        Assert.Contains($"Desktop: {name}; ending", result.Output);
    }

    /// <summary>A settings server on a free loopback port that answers 500, or that takes the connection and never answers.</summary>
    private sealed class SettingsServer : IAsyncDisposable
    {
        private readonly StandInHost? _host;
        private readonly TcpListener? _silent;

        private SettingsServer(StandInHost? host, TcpListener? silent, string url) => (_host, _silent, Url) = (host, silent, url);

        public string Url { get; }

        public static async Task<SettingsServer> StartAsync(string behaviour)
        {
            if (behaviour == "never answers")
            {
                // The kernel takes connections into the backlog; nothing ever reads or answers them.
                var silent = new TcpListener(IPAddress.Loopback, 0);
                silent.Start();
                return new SettingsServer(null, silent, $"http://127.0.0.1:{((IPEndPoint)silent.LocalEndpoint).Port}/sdk/settings");
            }
            var settings = new SettingsStandIn { Fault = StandInFault.Answer(500, """{"error":"internal"}""") };
            var host = await StandInHost.StartAsync(0, settings);
            return new SettingsServer(host, null, host.BaseUrl + settings.Path);
        }

        public async ValueTask DisposeAsync()
        {
            _silent?.Stop();
            if (_host is not null) await _host.DisposeAsync();
        }
    }
}
