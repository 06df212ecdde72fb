using System.Collections;
using Engine.Core;
using Engine.Net;
using Engine.Rendering;
using Vuk.ThirdParty.Util;

namespace Vuk;

/// <summary>
/// Remote images through a local cache: one file per URL under "Download" in the persistent folder, named by a
/// GUID kept in the preferences under the URL. One request per URL is in flight at a time; every caller asking
/// for it meanwhile is called back when it arrives, with none when it failed.
/// </summary>
public sealed partial class ResourceManager
{
    public const string ImageCacheFolderName = "Download";
    private const string PartialSuffix = ".part";

    private readonly Queue<LoadRequest> _loadQueue = new();
    /// <summary>The URLs asked for that are queued or in flight, with everyone waiting for each.</summary>
    private readonly Dictionary<string, List<Action<Texture2D?>>> _loadingImages = new(StringComparer.Ordinal);
    private Coroutine? _loadRoutine;

    /// <summary>How long an image download may go without receiving anything.</summary>
    public static TimeSpan ImageIdleTimeout { get; set; } = TimeSpan.FromSeconds(30);

    public static string ImageCacheFolder => Path.Combine(AppPaths.PersistentDataPath, ImageCacheFolderName);

    public void LoadImage(string url, Action<Texture2D?>? callback)
    {
        Directory.CreateDirectory(ImageCacheFolder);
        // Checked before the preferences: a running download owns the URL's entry and writes its file.
        if (_loadingImages.TryGetValue(url, out var waiting))
        {
            if (callback != null) waiting.Add(callback);
            return;
        }
        _loadingImages[url] = callback != null ? [callback] : [];

        if (CachedFile(url) is { } cached)
            _loadQueue.Enqueue(new LoadRequest("file://" + cached, null, null) { AskedUrl = url });
        else
            _loadQueue.Enqueue(NewDownload(url));
        _loadRoutine ??= StartCoroutine(PumpImages());
    }

    /// <summary>Deletes the cache folder; the preference entries are cleaned when next used.</summary>
    public void ClearCachedTextures()
    {
        if (Directory.Exists(ImageCacheFolder)) Directory.Delete(ImageCacheFolder, recursive: true);
    }

    /// <summary>The cached copy of the URL when its entry names an existing file; a stale entry is dropped.</summary>
    private static string? CachedFile(string url)
    {
        if (!Preferences.HasKey(url)) return null;
        string name = Preferences.GetString(url);
        // The entry is only ever a GUID: anything else would name a path outside the cache.
        if (Guid.TryParseExact(name, "D", out _))
        {
            string path = Path.Combine(ImageCacheFolder, name);
            if (File.Exists(path)) return path;
        }
        Preferences.DeleteKey(url);
        return null;
    }

    private static LoadRequest NewDownload(string url)
    {
        string name = Guid.NewGuid().ToString("D");
        Preferences.SetString(url, name);
        return new LoadRequest(url, Path.Combine(ImageCacheFolder, name), null) { AskedUrl = url };
    }

    private IEnumerator PumpImages()
    {
        while (_loadQueue.Count > 0)
        {
            var request = _loadQueue.Dequeue();
            Texture2D? texture = null;
            string url = request.AskedUrl;
            if (request.Filename == null)
            {
                string path = request.Url["file://".Length..];
                var read = Task.Run(() => DecodeCached(path));
                yield return new WaitUntil(() => read.IsCompleted);
                texture = read.Result;
                if (texture == null)
                {
                    // A damaged copy is never served again: it goes, and the image is fetched anew.
                    EngineConsole.LogWarning("Cached image of " + WithoutQuery(url) + " is unreadable; downloading it again.");
                    TryDelete(path);
                    Preferences.DeleteKey(url);
                    request = NewDownload(url);
                }
            }
            if (texture == null)
            {
                var web = WebRequest.GetTexture(request.Url);
                web.IdleTimeout = ImageIdleTimeout;
                yield return web.SendWebRequest();
                if (web.Result != WebRequestResult.Success)
                {
                    LoggerHelper.Error(string.Format("Load resource from {0} failed. error: {1}, {2}, {3} ", WithoutQuery(request.Url),
                        web.ResponseCode, web.IsHttpError, web.IsNetworkError) + web.Error, false);
                }
                else
                {
                    texture = web.Texture;
                    var write = WriteCacheFile(request.Filename!, web.Data!);
                    yield return new WaitUntil(() => write.IsCompleted);
                    if (write.IsFaulted)
                    {
                        EngineConsole.LogWarning("Could not cache the image of " + WithoutQuery(request.Url) + ": " + write.Exception!.InnerException?.Message);
                        Preferences.DeleteKey(request.Url);
                    }
                    else Preferences.Save();
                }
                web.Dispose();
            }
            Deliver(url, texture);
        }
        _loadRoutine = null;
    }

    private void Deliver(string url, Texture2D? texture)
    {
        if (!_loadingImages.Remove(url, out var callbacks)) return;
        foreach (var callback in callbacks)
        {
            try { callback(texture); }
            catch (Exception e) { EngineConsole.LogException(e); }
        }
    }

    private static Texture2D? DecodeCached(string path)
    {
        try
        {
            return Texture2D.Decode(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes under a temporary name and renames, so a half-written file is never taken for a cached copy.</summary>
    private static async Task WriteCacheFile(string path, byte[] bytes)
    {
        string partial = path + PartialSuffix;
        try
        {
            await FileWriteAsync(partial, bytes).ConfigureAwait(false);
            File.Move(partial, path, overwrite: true);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Query strings may carry tokens: logs show the address without them.</summary>
    private static string WithoutQuery(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q];
    }
}
