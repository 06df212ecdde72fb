/*
 * Loads one texture per location and completes the handle with it, or with an exception when the
 * texture is null. Provide picks the path, GetTexture fetches bytes from disk or over HTTP, and
 * Decode turns them into a texture. A missing file, an unsuccessful request and undecodable data
 * all reach the callback as null, so the handle's error names the path but not the cause.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Rendering;

namespace ABSystem.ResourceProviders;

/// <summary>Terrain splat textures: the downloaded file when a dependency reports its path, else the packaged copy.</summary>
public sealed class SplatAssetProvider : ResourceProviderBase
{
    private static readonly HttpClient s_http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public override Type GetDefaultType(IResourceLocation location) => typeof(Texture2D);

    public override void Provide(ProvideHandle provideHandle)
    {
        var deps = ObjectListPool.Query();
        provideHandle.GetDependencies(deps);
        string path = deps.Count > 0 && deps[0] is string local
            ? (ABUtils.PlatformName == "android" ? local : "file://" + local)
            : ABUtils.WebRequestPath(provideHandle.Location.InternalId);
        // Return empties the list, so the path has to be read out of it first.
        ObjectListPool.Return(deps);

        // Each request keeps its own path for its error message.
        GetTexture(path, provideHandle.Location.InternalId, texture =>
        {
            if (texture == null)
                provideHandle.Complete<object>(null, false, new Exception("SplatAssetProvider 加载 " + path + " 失败"));
            else
                provideHandle.Complete(texture, true, null);
        });
    }

    public override void Release(IResourceLocation location, object? asset) => (asset as Texture)?.Destroy();

    /// <summary>A texture GET over file:// or http(s); the answer arrives on the main thread in a later frame.</summary>
    private static void GetTexture(string url, string name, Action<Texture2D?> done)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            MainThread.Post(() => done(null));
            return;
        }
        if (uri.IsFile)
        {
            string file = uri.LocalPath;
            MainThread.Post(() => done(Decode(File.Exists(file) ? File.ReadAllBytes(file) : null, name)));
            return;
        }
        _ = Task.Run(async () =>
        {
            // Stays null on a status such as 404, on a network error and on the 30 second timeout,
            // which HttpClient reports as TaskCanceledException.
            byte[]? bytes = null;
            try
            {
                using var response = await s_http.GetAsync(uri).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) bytes = await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException) { }
            // Decoding waits for the posted action, so the texture is created on the main thread
            // and not on the pool thread that fetched the bytes.
            MainThread.Post(() => done(Decode(bytes, name)));
        });
    }

    private static Texture2D? Decode(byte[]? bytes, string name)
    {
        if (bytes == null) return null;
        try { return Texture2D.Decode(bytes, name); }
        catch (InvalidDataException) { return null; }
    }
}
