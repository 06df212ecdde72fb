/*
 * Hands each key unchanged to the asset facade and returns the load's handle, which
 * WorldResourceLoadManager polls through its entries until done.
 */
using Engine.Assets;
using Engine.Rendering;

namespace Vuk;

/// <summary>Loads decoration assets through the asset facade.</summary>
public sealed class FacadeWorldAssetSource : IWorldAssetSource
{
    public AsyncOperationHandle<Mesh> LoadMesh(string key) => ABSystem.AssetFacade.LoadAssetAsync<Mesh>(key);

    public AsyncOperationHandle<Material> LoadMaterial(string key) => ABSystem.AssetFacade.LoadAssetAsync<Material>(key);
}
