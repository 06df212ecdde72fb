/*
 * Hosts a real Kestrel server inside the test process, with routes supplied by the caller. The
 * constructor installs the counting middleware, lets the caller map its endpoints, starts the
 * server and only then reads the address. Requests are counted on server threads and read from the
 * test thread, so the counts sit in a concurrent dictionary.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>An in-process HTTP server on 127.0.0.1 with a free port, counting the requests per path.</summary>
public sealed class LoopbackHttp : IDisposable
{
    private readonly WebApplication _app;
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);

    public LoopbackHttp(Action<WebApplication> map)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 asks the system for a free port, which is known only after the start.
        builder.WebHost.ConfigureKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Use(async (context, next) =>
        {
            // Counts before the endpoint runs, so failing and unmapped paths count too. The query
            // string is not part of the key.
            _hits.AddOrUpdate(context.Request.Path.Value ?? "", 1, (_, n) => n + 1);
            await next(context);
        });
        map(_app);
        _app.StartAsync().GetAwaiter().GetResult();
        var address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        BaseUrl = address.TrimEnd('/');
    }

    /// <summary>"http://127.0.0.1:PORT", no trailing slash.</summary>
    public string BaseUrl { get; }

    public string Url(string path) => BaseUrl + path;

    /// <summary>
    /// Gives 0 for a path never requested; matching is case-sensitive.
    /// </summary>
    public int Hits(string path) => _hits.GetValueOrDefault(path);

    /// <summary>Writes <paramref name="bytes"/> in pieces with an explicit flush, so no Content-Length is sent.</summary>
    public static async Task WriteChunked(HttpContext context, byte[] bytes)
    {
        // A body of 2,500 bytes goes out as 1,000, 1,000 and 500.
        for (int i = 0; i < bytes.Length; i += 1000)
        {
            await context.Response.Body.WriteAsync(bytes.AsMemory(i, Math.Min(1000, bytes.Length - i)));
            await context.Response.Body.FlushAsync();
        }
    }

    public void Dispose() => _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
}
