namespace StandIns;

/// <summary>
/// The demo's set of stand-ins on one loopback port: settings, passport, the social sign-in provider, analytics and
/// translation, with the settings answer pointing at the same host.
/// </summary>
public sealed record DemoStandIns(StandInHost Host, SettingsStandIn Settings, TranslationStandIn Translation) : IAsyncDisposable
{
    /// <summary>The passport's user store (with its session keys): the stand-in's own folder, never the client's data folder.</summary>
    public static string DefaultPassportStore => Path.Combine(AppContext.BaseDirectory, "standin-data", "passport-users.json");

    /// <summary>Where the client asks for its settings.</summary>
    public string SettingsUrl => Host.BaseUrl + Settings.Path;

    /// <summary>Starts them on <paramref name="port"/>, or on a free port the system gives when it is 0.</summary>
    public static async Task<DemoStandIns> StartAsync(int port, string passportStore)
    {
        var settings = new SettingsStandIn();
        var provider = new SocialProviderStandIn();
        var passport = new PassportStandIn(passportStore, provider);
        var analytics = new AnalyticsStandIn();
        var translation = new TranslationStandIn();
        var host = await StandInHost.StartAsync(port, settings, provider, passport, analytics, translation).ConfigureAwait(false);
        settings.Answer["AccountServerUrl"] = host.BaseUrl;
        settings.Answer["LogAgentServer"] = host.BaseUrl + analytics.Path;
        return new DemoStandIns(host, settings, translation);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
