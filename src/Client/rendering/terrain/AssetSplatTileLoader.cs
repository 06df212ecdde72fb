/*
 * Starts each tile load through the asset facade and wraps the handle, so callers deal only with a
 * completion callback and a release.
 */
using Engine.Assets;
using Engine.Rendering;

namespace ZQ.Tech;

/// <summary>Splat tiles through the asset facade.</summary>
public sealed class AssetSplatTileLoader : ISplatTileLoader
{
    public static AssetSplatTileLoader Instance { get; } = new();

    public ISplatTileLoad Load(string path) => new FacadeLoad(ABSystem.AssetFacade.LoadAssetAsync<Texture2D>(path));

    private sealed class FacadeLoad(AsyncOperationHandle<Texture2D> handle) : ISplatTileLoad
    {
        /// <summary>
        /// Any status other than Succeeded reaches the caller as null.
        /// </summary>
        public void OnCompleted(Action<ISplatTileLoad, Texture?> done) =>
            handle.Completed += h => done(this, h.Status == AsyncOperationStatus.Succeeded ? h.Result : null);

        public void Release()
        {
            // A handle that is no longer valid is skipped, not released.
            if (handle.IsValid) ABSystem.AssetFacade.Release(handle);
        }
    }
}
