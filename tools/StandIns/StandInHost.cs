using System.Net;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace StandIns;

/// <summary>One loopback service of the host: it adds its endpoints; its modes are set in process through its own object.</summary>
public interface IStandInService
{
    void Map(IEndpointRouteBuilder endpoints);
}

/// <summary>
/// The loopback host of every stand-in server: Kestrel on 127.0.0.1 only, on a given port or on a free one (0).
/// Add a service by implementing <see cref="IStandInService"/> and passing it to <see cref="StartAsync"/>.
/// </summary>
public sealed class StandInHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private StandInHost(WebApplication app, int port, bool https)
    {
        _app = app;
        Port = port;
        _https = https;
    }

    private readonly bool _https;

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl => $"{(_https ? "https" : "http")}://127.0.0.1:{Port}";

    public static Task<StandInHost> StartAsync(int port, params IStandInService[] services) => StartAsync(port, null, services);

    /// <summary>With a certificate the host serves HTTPS only (tests make a certificate of their own).</summary>
    public static async Task<StandInHost> StartAsync(int port, X509Certificate2? certificate, params IStandInService[] services)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, EmbeddedLifetime>();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port, listen =>
            {
                if (certificate != null) listen.UseHttps(certificate);
            });
            k.Limits.MaxRequestBodySize = 1024 * 1024;
        });
        var app = builder.Build();
        foreach (var service in services) service.Map(app);
        await app.StartAsync().ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new StandInHost(app, new Uri(address).Port, certificate != null);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>Test certificates: a root that signs a certificate for 127.0.0.1, so clients can trust the root and nothing else.</summary>
public static class StandInCertificates
{
    public static (X509Certificate2 Root, X509Certificate2 Server) CreateLoopback()
    {
        using var rootKey = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var rootRequest = new CertificateRequest("CN=Stand-in test root", rootKey, System.Security.Cryptography.HashAlgorithmName.SHA256);
        rootRequest.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, false, 0, true));
        rootRequest.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign, true));
        var now = DateTimeOffset.UtcNow;
        using var root = rootRequest.CreateSelfSigned(now.AddMinutes(-5), now.AddDays(1));

        using var serverKey = System.Security.Cryptography.ECDsa.Create(System.Security.Cryptography.ECCurve.NamedCurves.nistP256);
        var serverRequest = new CertificateRequest("CN=127.0.0.1", serverKey, System.Security.Cryptography.HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        serverRequest.CertificateExtensions.Add(names.Build());
        serverRequest.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new System.Security.Cryptography.Oid("1.3.6.1.5.5.7.3.1")], false));
        using var signed = serverRequest.Create(root, now.AddMinutes(-5), now.AddDays(1), Guid.NewGuid().ToByteArray());
        using var withKey = signed.CopyWithPrivateKey(serverKey);
        // Kestrel wants a key it can use from a store-less certificate: round-trip through PKCS#12.
        var server = X509CertificateLoader.LoadPkcs12(withKey.Export(X509ContentType.Pkcs12), null);
        return (X509CertificateLoader.LoadCertificate(root.RawData), server);
    }
}
