using ABSystem.UpdateRes;
using Engine.Assets;

namespace ABSystem.ResourceProviders;

/// <summary>
/// The download step in front of every bundle file in update mode: asks the content updater for the file as an
/// urgent download (each request of a provider outranks its earlier ones) and answers the path to open.
/// </summary>
public sealed class AssetBundleUpdateProvider : ResourceProviderBase
{
    internal static readonly HashSet<object> m_AssetBundleRequestsSet = [];

    private int mPriorityInc;

    public override Type GetDefaultType(IResourceLocation location) => typeof(string);

    public override void Provide(ProvideHandle provideHandle)
    {
        string relativePath = provideHandle.Location.InternalId;
        int priority = (int)FileUpdateAndDownload.EMERGENT_PRIORITY_BASE + mPriorityInc;
        mPriorityInc++;
        var op = FileUpdateAndDownload.DownloadFile(relativePath, priority);
        if (op.IsDone)
        {
            Complete(provideHandle, op, op.FilePath);
            return;
        }
        m_AssetBundleRequestsSet.Add(op);
        void OnDownloaded(AsyncDownloadFileOperation done)
        {
            m_AssetBundleRequestsSet.Remove(done);
            done.Downloaded -= OnDownloaded;
            Complete(provideHandle, done, done.HasError ? null : FileUpdateAndDownload.GetFileLoadPath(relativePath));
        }
        op.Downloaded += OnDownloaded;
    }

    private static void Complete(ProvideHandle handle, AsyncDownloadFileOperation op, string? path)
    {
        if (op.HasError || path == null) handle.Complete<string>(null, false, new Exception(op.HasError ? op.Error : "no load path for " + op.FilePath));
        else handle.Complete(path, true, null);
    }

    /// <summary>True while bundle downloads are pending (the synchronous wait then ticks the updater).</summary>
    public static bool HasPendingDownloads => m_AssetBundleRequestsSet.Count > 0;

    public static void SyncWait()
    {
        if (m_AssetBundleRequestsSet.Count > 0) FileUpdateAndDownload.Instance?.Step();
    }
}
