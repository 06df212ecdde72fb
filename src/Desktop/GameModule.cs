using Engine.Core;
using Engine.Platform;
using StandIns;
using Vuk;
using ZQ;

namespace Desktop;

/// <summary>
/// Runs the game: starts the loopback stand-ins of the outside servers on a free port (unless told to use real
/// ones) and points the client at them for this run, then starts the client's entry scene.
/// </summary>
internal sealed class GameModule : IDesktopModule
{
    private readonly string? _settingsServer;
    private readonly Task<DemoStandIns>? _standInsStarting;
    private DemoStandIns? _standIns;

    /// <summary>The stand-ins start at once, beside whatever the host does before its first frame (opening the window).</summary>
    public GameModule(bool startStandIns, string? settingsServer)
    {
        _settingsServer = settingsServer;
        if (startStandIns)
            _standInsStarting = Task.Run(() => DemoStandIns.StartAsync(0, PassportStore));
    }

    /// <summary>The passport stand-in's users, beside the client's data folder so each data folder has its own.</summary>
    public static string PassportStore =>
        Path.Combine(Path.GetDirectoryName(AppPaths.PersistentDataPath)!, "strategy-client-standins", "passport-users.json");

    public void Start()
    {
        if (_standInsStarting is not null)
            UseStandIns(_standInsStarting);
        if (_settingsServer is not null)
            DistributionManager.SettingsServerUrlOverride = _settingsServer;
        ClientBoot.Start();
    }

    private void UseStandIns(Task<DemoStandIns> starting)
    {
        try
        {
            _standIns = starting.GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            // The kit's start stops on it with one error line and says so on the loading frame.
            DistributionManager.SettingsServerUnavailable = $"stand-in servers did not start: {e.Message}";
            return;
        }
        var host = _standIns.Host;
        ZQUrlPolicy.AllowLoopbackHttp = true;
        DistributionManager.SettingsServerUrlOverride = _standIns.SettingsUrl;
        DesktopSocialKit.ProviderUrl = host.BaseUrl;
        var translator = LiveData.LiveEngine.Instance;
        (translator.Scheme, translator.endpointHost) = ("http", $"127.0.0.1:{host.Port}");
        (translator.ProjectId, translator.SigningKey) = (_standIns.Translation.ProjectId, _standIns.Translation.SigningKey);
        EngineConsole.Log($"stand-in servers on {host.BaseUrl}");
    }

    public void Stop()
    {
        _standIns?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Vuk.ThirdParty.Util.LoggerHelper.Dispose();
    }
}
