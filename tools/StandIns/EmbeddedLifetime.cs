using Microsoft.Extensions.Hosting;

namespace StandIns;

/// <summary>
/// The stand-ins live inside another program (the game, a test run): they must not take that program's Ctrl+C or
/// SIGTERM for themselves, as the console lifetime would; their owner stops them.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
