namespace StandIns;

/// <summary>
/// The demo's set of stand-ins on one loopback port: settings, passport, the social sign-in provider, analytics and
/// translation, with the settings answer pointing at the same host.
/// </summary>
public sealed record DemoStandIns(StandInHost Host, TranslationStandIn Translation) : IAsyncDisposable
{
    /// <summary>The passport's user store (with its session keys): the stand-in's own folder, never the client's data folder.</summary>
    public static string DefaultPassportStore => Path.Combine(AppContext.BaseDirectory, "standin-data", "passport-users.json");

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
        return new DemoStandIns(host, translation);
    }

    public ValueTask DisposeAsync() => Host.DisposeAsync();
}
