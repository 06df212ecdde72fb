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

    public AssetBundle? GetAssetBundle() => m_AssetBundle;

    internal void Start(ProvideHandle provideHandle)
    {
        m_ProvideHandle = provideHandle;
        m_Options = provideHandle.Location.Data;
        var deps = ObjectListPool.Query();
        provideHandle.GetDependencies(deps);
        m_path = deps.Count > 0 && deps[0] is string localPath ? localPath : ABUtils.RuntimePath + provideHandle.Location.InternalId;
        ObjectListPool.Return(deps);

        var request = AssetBundle.LoadFromFileAsync(m_path);
        m_RequestOperation = request;
        AssetBundleLocalProvider.m_AssetBundleRequestsSet.Add(request);
        provideHandle.SetProgressCallback(() => m_RequestOperation?.Progress ?? 0f);
        request.Completed += OnOpened;
    }

    private void OnOpened(AssetRequest request)
    {
        AssetBundleLocalProvider.m_AssetBundleRequestsSet.Remove((AssetBundleCreateRequest)request);
        m_AssetBundle = ((AssetBundleCreateRequest)request).AssetBundle;
        if (m_AssetBundle == null)
            EngineConsole.LogError("AssetBundleResource 加载资源文件(" + m_path + ")失败!");
        m_ProvideHandle.Complete(this, m_AssetBundle != null, null);
    }

    internal void Unload()
    {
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
        foreach (var request in m_AssetBundleRequestsSet.ToArray()) _ = request.AssetBundle;
    }
}
