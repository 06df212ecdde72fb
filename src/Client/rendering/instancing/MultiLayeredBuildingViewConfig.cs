/*
 * Holds the data for one building view; the layer list starts empty, while the other references
 * may be null.
 */
using Engine.Content;
using Engine.Core;
using Engine.Rendering;

/// <summary>A layered building view (content record).</summary>
public sealed class MultiLayeredBuildingViewConfig : DataAsset
{
    public Texture? BuildingTexture;
    public SimpleSpriteAnimationObject? Animation;
    public List<LayeredBuildingViewConfig> Layers = [];
    public GameObject? Effect;
}
