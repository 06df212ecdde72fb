/*
 * Loads assets out of bundles that were opened as dependencies of the requested location. Both
 * providers get their bundle through FindBundle, start an asynchronous request, and complete the
 * handle from its Completed handler. The first shapes its result to the requested type, using
 * ElementType to choose between a single and a sub-asset load and BuildResult to convert what
 * arrives; the second returns the whole asset array. Each keeps its pending requests in its own
 * static dictionary, so each has its own SyncWait.
 */
using System.Collections;
using Engine.Assets;
using Engine.Core;

namespace ABSystem.ResourceProviders;

/// <summary>Loads one asset from a bundle, or its sub-assets as an array or a list.</summary>
public sealed class DulBundledAssetProvider : ResourceProviderBase
{
    /// <summary>
    /// The value records whether the request loads sub-assets; SyncWait needs just the keys.
    /// </summary>
    internal static readonly Dictionary<AssetBundleRequest, bool> m_AssetBundleRequestsDict = [];

    public override void Provide(ProvideHandle provideHandle)
    {
        var bundle = FindBundle(provideHandle);
        if (bundle == null)
        {
            provideHandle.Complete<object>(null, false, new Exception("Unable to load dependent bundle from location " + provideHandle.Location));
            return;
        }

        Type requested = provideHandle.Type;
        string name = provideHandle.Location.InternalId;
        Type? element = ElementType(requested);
        var request = element != null ? bundle.LoadAssetWithSubAssetsAsync(name, element) : bundle.LoadAssetAsync(name, requested);
        // Added before the Completed handler is attached, so the removal there has an entry to
        // find.
        m_AssetBundleRequestsDict[request] = element != null;
        provideHandle.SetProgressCallback(() => request.Progress);
        request.Completed += done =>
        {
            m_AssetBundleRequestsDict.Remove(request);
            object? result = BuildResult(requested, element, request);
            if (result != null)
            {
                provideHandle.Complete(result, true, null);
                return;
            }
            EngineConsole.LogError("从 AssetBundle 文件(" + provideHandle.Location + ")中加载资源(" + name + ")失败");
            // Completes without an exception, unlike the missing-bundle case above; the reason
            // appears only in the log.
            provideHandle.Complete<object>(null, false, null);
        };
    }

    /// <summary>
    /// Takes the first dependency that is a bundle resource and ignores later ones. The result is
    /// null when there is none, or when that resource holds no opened bundle, and callers treat
    /// both as a failed dependency.
    /// </summary>
    internal static AssetBundle? FindBundle(ProvideHandle handle)
    {
        var deps = ObjectListPool.Query();
        handle.GetDependencies(deps);
        AssetBundle? bundle = null;
        foreach (var d in deps)
        {
            if (d is IAssetBundleResource resource)
            {
                bundle = resource.GetAssetBundle();
                break;
            }
        }
        ObjectListPool.Return(deps);
        return bundle;
    }

    /// <summary>The element type of an array or list request, else null.</summary>
    internal static Type? ElementType(Type requested)
    {
        // Texture2D[], List<Texture2D> and IList<Texture2D> all give Texture2D. Other generic
        // types, such as IEnumerable<Texture2D>, give null and are loaded as a single asset.
        if (requested.IsArray) return requested.GetElementType();
        if (requested.IsGenericType)
        {
            var definition = requested.GetGenericTypeDefinition();
            if (definition == typeof(List<>) || definition == typeof(IList<>)) return requested.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>
    /// A single asset of the wrong type gives null, which Provide reports as failure. Array and
    /// list requests filter instead: with 3 assets loaded and 2 matching, the result has 2 items,
    /// and with no match it is empty but still a success.
    /// </summary>
    private static object? BuildResult(Type requested, Type? element, AssetBundleRequest request)
    {
        if (element == null)
        {
            var asset = request.Asset;
            return asset != null && requested.IsInstanceOfType(asset) ? asset : null;
        }
        var loaded = request.AllAssets.Where(element.IsInstanceOfType).ToArray();
        if (requested.IsArray)
        {
            // Created with the exact element type, so the result can be cast to the array type
            // that was requested.
            var array = Array.CreateInstance(element, loaded.Length);
            Array.Copy(loaded, array, loaded.Length);
            return array;
        }
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        foreach (var a in loaded) list.Add(a);
        return list;
    }

    /// <summary>Finishes every pending asset load now.</summary>
    public static void SyncWait()
    {
        // Reading AllAssets finishes the request, single-asset loads included. The keys are copied
        // first because each Completed handler removes its own entry.
        foreach (var request in m_AssetBundleRequestsDict.Keys.ToArray()) _ = request.AllAssets;
    }
}

/// <summary>Loads every asset of a bundle (folder loads).</summary>
public sealed class DulBundleAllAssetProvider : ResourceProviderBase
{
    internal static readonly Dictionary<AssetBundleRequest, bool> m_AssetBundleRequestsDict = [];

    public override void Provide(ProvideHandle provideHandle)
    {
        var bundle = DulBundledAssetProvider.FindBundle(provideHandle);
        if (bundle == null)
        {
            provideHandle.Complete<object>(null, false, new Exception("Unable to load dependent bundle from location " + provideHandle.Location));
            return;
        }
        var request = bundle.LoadAllAssetsAsync();
        m_AssetBundleRequestsDict[request] = true;
        provideHandle.SetProgressCallback(() => request.Progress);
        request.Completed += _ =>
        {
            m_AssetBundleRequestsDict.Remove(request);
            var all = request.AllAssets;
            // An empty array still counts as success; only null fails, and then without an
            // exception.
            provideHandle.Complete(all, all != null, null);
        };
    }

    public static void SyncWait()
    {
        foreach (var request in m_AssetBundleRequestsDict.Keys.ToArray()) _ = request.AllAssets;
    }
}
