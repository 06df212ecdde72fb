using System.Net;
using System.Net.Sockets;

namespace Window.Tests;

/// <summary>The start on a machine where other programs, or other copies of the game, hold loopback ports.</summary>
public sealed class StartupPortWindowTests
{
    /// <summary>The port the stand-ins used to insist on.</summary>
    private const int FormerStandInPort = 18400;

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void Copies_started_together_each_reach_the_first_screen_while_the_former_port_is_held(int copies)
    {
        using var holder = HoldPort(FormerStandInPort);
        var desktops = Enumerable.Range(0, copies).Select(_ => DesktopProcess.Start(["--quit-at", "menu", "--frames", "6000"])).ToList();
        try
        {
            foreach (var (desktop, i) in desktops.Select((d, i) => (d, i)))
            {
                var result = desktop.WaitForExit(TimeSpan.FromMinutes(3));
                Assert.True(result.ExitCode == 0, $"copy {i + 1}: exit code {result.ExitCode}:\n{result.Output}");
                Assert.True(result.Output.Contains("demo moment: menu", StringComparison.Ordinal), $"copy {i + 1} never showed the first screen:\n{result.Output}");
                Assert.DoesNotContain($":{FormerStandInPort}/", result.Output);
            }
        }
        finally
        {
            foreach (var desktop in desktops) desktop.Dispose();
        }
    }

    /// <summary>Listens on the port; when something else holds it already, it is held all the same.</summary>
    private static IDisposable? HoldPort(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
            return listener;
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            listener.Dispose();
            return null;
        }
    }
}
