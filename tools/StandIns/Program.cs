using System.Runtime.InteropServices;
using StandIns;

// The demo's stand-ins on one loopback port: the one given, else a free one the system picks.
int port = args.Length > 0 && int.TryParse(args[0], out int given) ? given : 0;
string store = args.Length > 1 ? args[1] : DemoStandIns.DefaultPassportStore;

await using var standIns = await DemoStandIns.StartAsync(port, store);
Console.WriteLine($"stand-ins on {standIns.Host.BaseUrl} (settings {standIns.SettingsUrl}, passport /api/, provider /oauth/authorize); Ctrl+C stops");
var stop = new TaskCompletionSource();
using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; stop.TrySetResult(); });
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stop.TrySetResult(); });
await stop.Task;
