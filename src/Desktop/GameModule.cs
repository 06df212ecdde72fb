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

    private StandInHost? _host;

    public void Start()
    {
        if (startStandIns)
            StartStandIns();
        ClientBoot.Start();
    }

    private void StartStandIns()
    {
        var settings = new SettingsStandIn();
        var provider = new SocialProviderStandIn();
        var passport = new PassportStandIn(Path.Combine(AppPaths.PersistentDataPath, "standin", "passport-users.json"), provider);
        var analytics = new AnalyticsStandIn();
        var translation = new TranslationStandIn();
        try
        {
            _host = StandInHost.StartAsync(StandInPort, settings, provider, passport, analytics, translation).GetAwaiter().GetResult();
        }
        catch (IOException e)
        {
            EngineConsole.LogError($"stand-in servers did not start on port {StandInPort}: {e.Message}");
            return;
        }
        settings.Answer["AccountServerUrl"] = _host.BaseUrl;
        settings.Answer["LogAgentServer"] = _host.BaseUrl + analytics.Path;
        ZQUrlPolicy.AllowLoopbackHttp = true;
        DesktopSocialKit.ProviderUrl = _host.BaseUrl;
        var translator = LiveData.LiveEngine.Instance;
        (translator.Scheme, translator.endpointHost) = ("http", $"127.0.0.1:{_host.Port}");
        (translator.ProjectId, translator.SigningKey) = (translation.ProjectId, translation.SigningKey);
        EngineConsole.Log($"stand-in servers on {_host.BaseUrl}");
    }

    public void Stop() => _host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
