namespace Engine.Assets;

/// <summary>A provider result that hands out an opened bundle.</summary>
public interface IAssetBundleResource
{
    AssetBundle? GetAssetBundle();
}
