/*
 * Hands out script bytes from text assets, either one path at once by blocking on the load, or
 * each wanted key with a given suffix through a coroutine that lets the loads overlap.
 */
using System.Collections;
using ABSystem;
using Engine.Assets;
using Engine.Core;
using Game.Lua;

namespace Vuk;

/// <summary>The Lua host's script modules from the asset system: text assets by path, flat keys from its catalogs.</summary>
public sealed class BundledLuaScripts : ILuaScriptAssets
{
    public string FlatKey(string assetPath) => ABUtils.CalcAssetBundleDirHashName(assetPath);

    public byte[]? LoadNow(string assetPath)
    {
        var handle = AssetFacade.LoadAssetAsync<TextAsset>(assetPath);
        try
        {
            // A result that is no TextAsset, null included, gives null. The bytes are fetched
            // before the finally block releases the handle.
            return AssetFacade.SyncWait(handle) is TextAsset asset ? asset.Bytes : null;
        }
        finally
        {
            handle.Release();
        }
    }

    public IEnumerator LoadAll(string suffix, Func<string, bool> wanted, Action<string, byte[]?> loaded)
    {
        var handles = new List<AsyncOperationHandle<TextAsset>>(100);
        foreach (var locator in AssetFacade.ResourceLocators)
        {
            foreach (object k in locator.Keys)
            {
                // Keys that are not strings are skipped. A key listed by two locators is loaded
                // and reported twice unless wanted refuses it the second time.
                if (k is not string key || !key.EndsWith(suffix, StringComparison.Ordinal) || !wanted(key)) continue;
                var handle = AssetFacade.LoadAssetAsync<TextAsset>(key);
                handle.Completed += h => loaded(key, h.Result?.Bytes);
                handles.Add(handle);
            }
        }
        // Waiting starts only after every load has been requested, so one slow asset doesn't delay
        // the start of the others.
        foreach (var handle in handles)
        {
            while (!handle.IsDone) yield return null;
            handle.Release();
        }
    }
}
