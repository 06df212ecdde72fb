using StandIns;

// The demo's stand-ins on one fixed loopback port: settings, passport, the social sign-in provider, analytics and translation.
int port = args.Length > 0 && int.TryParse(args[0], out int given) ? given : 18400;
string store = args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "standin-data", "passport-users.json");

var settings = new SettingsStandIn();
var provider = new SocialProviderStandIn();
var passport = new PassportStandIn(store, provider);
var analytics = new AnalyticsStandIn();
var translation = new TranslationStandIn();
await using var host = await StandInHost.StartAsync(port, settings, provider, passport, analytics, translation);
settings.Answer["AccountServerUrl"] = host.BaseUrl;
settings.Answer["LogAgentServer"] = host.BaseUrl + analytics.Path;
Console.WriteLine($"stand-ins on {host.BaseUrl} (settings {settings.Path}, passport /api/, provider /oauth/authorize); Ctrl+C stops");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
await stop.Task;
