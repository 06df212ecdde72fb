using StandIns;

// The demo's stand-ins on one fixed loopback port: settings, passport and the social sign-in provider.
int port = args.Length > 0 && int.TryParse(args[0], out int given) ? given : 18400;
string store = args.Length > 1 ? args[1] : Path.Combine(AppContext.BaseDirectory, "standin-data", "passport-users.json");

var settings = new SettingsStandIn();
var provider = new SocialProviderStandIn();
var passport = new PassportStandIn(store, provider);
await using var host = await StandInHost.StartAsync(port, settings, provider, passport);
settings.Answer["AccountServerUrl"] = host.BaseUrl;
Console.WriteLine($"stand-ins on {host.BaseUrl} (settings {settings.Path}, passport /api/, provider /oauth/authorize); Ctrl+C stops");
var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.TrySetResult(); };
await stop.Task;
