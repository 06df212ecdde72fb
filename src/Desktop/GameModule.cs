using Engine.Core;
using Engine.Platform;
using StandIns;
using Vuk;
using ZQ;

namespace Desktop;

/// <summary>
/// Runs the game: starts the loopback stand-ins of the outside servers (unless told to use real ones), then the
/// client's entry scene.
/// </summary>
internal sealed class GameModule(bool startStandIns) : IDesktopModule
{
    /// <summary>The port the bundled settings file names for the settings server.</summary>
    public const int StandInPort = 18400;

    private DemoStandIns? _standIns;

    public void Start()
    {
        if (startStandIns)
            StartStandIns();
        ClientBoot.Start();
    }

    private void StartStandIns()
    {
        try
        {
            _standIns = DemoStandIns.StartAsync(StandInPort, DemoStandIns.DefaultPassportStore)
                .GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            EngineConsole.LogError($"stand-in servers did not start on port {StandInPort}: {e.Message}");
            return;
        }
        var host = _standIns.Host;
        ZQUrlPolicy.AllowLoopbackHttp = true;
        DesktopSocialKit.ProviderUrl = host.BaseUrl;
        var translator = LiveData.LiveEngine.Instance;
        (translator.Scheme, translator.endpointHost) = ("http", $"127.0.0.1:{host.Port}");
        (translator.ProjectId, translator.SigningKey) = (_standIns.Translation.ProjectId, _standIns.Translation.SigningKey);
        EngineConsole.Log($"stand-in servers on {host.BaseUrl}");
    }

    public void Stop() => _standIns?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
