using Engine.Assets;

namespace ABSystem.ResourceProviders;

/// <summary>
/// The download step in front of every bundle file in update mode. Until the content updater is in
/// place it refuses every request, so update-mode loads fail visibly instead of waiting forever.
/// </summary>
public sealed class AssetBundleUpdateProvider : ResourceProviderBase
{
    internal static readonly HashSet<object> m_AssetBundleRequestsSet = [];

    public override Type GetDefaultType(IResourceLocation location) => typeof(string);

    public override void Provide(ProvideHandle provideHandle) =>
        provideHandle.Complete<string>(null, false, new Exception("no updater: cannot download " + provideHandle.Location.InternalId));

    /// <summary>True while bundle downloads are pending (the synchronous wait then ticks the updater).</summary>
    public static bool HasPendingDownloads => m_AssetBundleRequestsSet.Count > 0;

    public static void SyncWait() { }
}
