using Engine.Assets;
using Engine.Rendering;

namespace Vuk;

/// <summary>Where the world map's decoration meshes and materials come from: the asset facade, or a test's stand-in.</summary>
public interface IWorldAssetSource
{
    AsyncOperationHandle<Mesh> LoadMesh(string key);

    AsyncOperationHandle<Material> LoadMaterial(string key);
}
