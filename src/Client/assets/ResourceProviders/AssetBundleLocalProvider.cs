/*
 * Opens bundle files asynchronously and hands the opened bundle to the asset system. Provide
 * creates a fresh AssetBundleResource, whose Start picks the path and calls Open; OnOpened then
 * completes the handle, or has a damaged file fetched again, after which OnRefetched reopens it.
 * The handle is completed only at the end of that chain, with a bundle or an error. Pending opens
 * sit in a static set on the provider, which SyncWait uses to force them to finish.
 */
using ABSystem.UpdateRes;
using Engine.Assets;
using Engine.Core;

namespace ABSystem.ResourceProviders;

/// <summary>One opened bundle file: the result of <see cref="AssetBundleLocalProvider"/>.</summary>
public sealed class AssetBundleResource : IAssetBundleResource
{
    internal AssetBundle? m_AssetBundle;
    internal AssetBundleCreateRequest? m_RequestOperation;
    internal ProvideHandle m_ProvideHandle;
    internal object? m_Options;
    internal string m_path = "";
    private string m_relativePath = "";
    private bool m_fromPackage;

    public AssetBundle? GetAssetBundle() => m_AssetBundle;

    internal void Start(ProvideHandle provideHandle)
    {
        m_ProvideHandle = provideHandle;
        m_Options = provideHandle.Location.Data;
        m_relativePath = provideHandle.Location.InternalId;
        var deps = ObjectListPool.Query();
        provideHandle.GetDependencies(deps);
        // True when the first dependency supplied a path, as the update step does, whether that
        // path is a downloaded copy or an installed file. Without one, the path is built from
        // RuntimePath.
        m_fromPackage = deps.Count > 0 && deps[0] is string;
        m_path = deps.Count > 0 && deps[0] is string localPath ? localPath : ABUtils.RuntimePath + provideHandle.Location.InternalId;
        ObjectListPool.Return(deps);
        // Reads the field on each call, so progress follows the new request after a reopen.
        provideHandle.SetProgressCallback(() => m_RequestOperation?.Progress ?? 0f);
        Open();
    }

    /// <summary>A downloaded copy carries its CRC-32: it is checked on every open, so a copy damaged on disk is never served.</summary>
    private void Open()
    {
        var request = m_fromPackage && FileUpdateAndDownload.IsDownloadedCopy(m_relativePath)
            ? AssetBundle.LoadFromFileAsync(m_path, PackageCrc.IsIntact)
            : AssetBundle.LoadFromFileAsync(m_path);
        m_RequestOperation = request;
        // Registered before subscribing, so OnOpened finds the entry to remove even if it runs at
        // once.
        AssetBundleLocalProvider.m_AssetBundleRequestsSet.Add(request);
        request.Completed += OnOpened;
    }

    private void OnOpened(AssetRequest request)
    {
        AssetBundleLocalProvider.m_AssetBundleRequestsSet.Remove((AssetBundleCreateRequest)request);
        m_AssetBundle = ((AssetBundleCreateRequest)request).AssetBundle;
        if (m_AssetBundle != null)
        {
            m_ProvideHandle.Complete(this, true, null);
            return;
        }
        // Only files whose path came from a dependency can be fetched again; a null answer means
        // no retry, and the open fails below.
        if (m_fromPackage && FileUpdateAndDownload.RefetchDamaged(m_relativePath) is { } refetch)
        {
            if (refetch.IsDone) OnRefetched(refetch);
            else refetch.Downloaded += OnRefetched;
            return;
        }
        EngineConsole.LogError("AssetBundleResource 加载资源文件(" + m_path + ")失败!");
        // A supplied path outside PersistentDataPath belongs to the installation, so the message
        // asks for a reinstall; other paths get the general message.
        string why = m_fromPackage && !m_path.StartsWith(ABUtils.PersistentDataPath, StringComparison.Ordinal)
            ? $"the installed content file {m_path} is damaged or missing; the game needs to be installed again"
            : $"the bundle file {m_path} is damaged or missing";
        m_ProvideHandle.Complete(this, false, new InvalidDataException(why));
    }

    /// <summary>
    /// Looks the path up again because the fetched copy may lie elsewhere. Open can lead back here
    /// if the new copy is also damaged; the cycle ends when RefetchDamaged returns null or the
    /// fetch fails.
    /// </summary>
    private void OnRefetched(AsyncDownloadFileOperation op)
    {
        op.Downloaded -= OnRefetched;
        if (op.HasError || FileUpdateAndDownload.GetFileLoadPath(m_relativePath) is not { } path)
        {
            m_ProvideHandle.Complete(this, false, new InvalidDataException($"the damaged bundle file {m_relativePath} could not be fetched again: {op.Error}"));
            return;
        }
        m_path = path;
        Open();
    }

    internal void Unload()
    {
        // The bundle is null when the open failed, and clearing the fields makes a second call do
        // nothing.
        m_AssetBundle?.Unload(true);
        m_AssetBundle = null;
        m_RequestOperation = null;
    }
}

/// <summary>Opens bundle files: the downloaded copy when a dependency reports its path, else the packaged one.</summary>
public sealed class AssetBundleLocalProvider : ResourceProviderBase
{
    internal static readonly HashSet<AssetBundleCreateRequest> m_AssetBundleRequestsSet = [];

    public override Type GetDefaultType(IResourceLocation location) => typeof(IAssetBundleResource);

    public override void Provide(ProvideHandle providerInterface) => new AssetBundleResource().Start(providerInterface);

    public override void Release(IResourceLocation location, object? asset)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (asset == null)
        {
            EngineConsole.LogWarning(string.Format("Releasing null asset bundle from location {0}.  This is an indication that the bundle failed to load.", location));
            return;
        }
        if (asset is AssetBundleResource resource) resource.Unload();
    }

    /// <summary>Finishes every pending bundle open now.</summary>
    public static void SyncWait()
    {
        // Reading AssetBundle makes the request finish. The loop runs over a copy because OnOpened
        // removes entries from the set meanwhile.
        foreach (var request in m_AssetBundleRequestsSet.ToArray()) _ = request.AssetBundle;
    }
}
