/*
 * Turns resource manager events into DiagnosticEvent posts on the global collector. The
 * constructor hooks one callback; that callback caches a name and dependency list the first time
 * it meets an operation, reuses them for later events, and drops them when the operation is
 * destroyed. The handle's hash code is both the cache key and the id posted.
 */
using Engine.Assets;
using Engine.Core;

namespace ABSystem;

/// <summary>Forwards the resource manager's diagnostic events to the global collector while it is registered.</summary>
public sealed class ResourceManagerDiagnostics
{
    public sealed class DiagnosticInfo
    {
        public string DisplayName = "";
        public int ObjectId;
        public int[] Dependencies = [];
    }

    private readonly DiagnosticEventCollector m_eventCollector;
    private readonly Dictionary<int, DiagnosticInfo> m_cachedDiagnosticInfo = [];
    private readonly List<AsyncOperationHandle> m_dependencyBuffer = [];

    public ResourceManagerDiagnostics(ResourceManager resourceManager)
    {
        m_eventCollector = DiagnosticEventCollector.FindOrCreateGlobalInstance();
        resourceManager.RegisterDiagnosticCallback(OnResourceManagerDiagnosticEvent);
    }

    private void OnResourceManagerDiagnosticEvent(ResourceManager.DiagnosticEventContext context)
    {
        int key = context.OperationHandle.GetHashCode();
        if (context.Type == ResourceManager.DiagnosticEventType.AsyncOperationDestroy)
        {
            m_cachedDiagnosticInfo.Remove(key);
        }
        else if (!m_cachedDiagnosticInfo.TryGetValue(key, out _))
        {
            // The buffer is shared between calls, so it is emptied first; an invalid handle then
            // yields an empty dependency list.
            m_dependencyBuffer.Clear();
            if (context.OperationHandle.IsValid) context.OperationHandle.GetDependencies(m_dependencyBuffer);
            m_cachedDiagnosticInfo[key] = new DiagnosticInfo
            {
                ObjectId = key,
                DisplayName = context.OperationHandle.DebugName,
                Dependencies = m_dependencyBuffer.Select(d => d.GetHashCode()).ToArray(),
            };
        }
        // After a destroy event the entry is already gone, so the post falls back to the handle's
        // own DebugName and no dependencies.
        var info = m_cachedDiagnosticInfo.GetValueOrDefault(key);
        m_eventCollector.PostEvent(new DiagnosticEvent("ResourceManager", info?.DisplayName ?? context.OperationHandle.DebugName, key,
            (int)context.Type, Time.FrameCount, context.EventValue, info?.Dependencies ?? []));
    }
}
