using System.Numerics;
using Engine.Rendering;

/// <summary>One layer of a layered building view (content record).</summary>
[Serializable]
public sealed class LayeredBuildingViewConfig
{
    public SpriteAtlas? Atlas;
    public string Sprite = "";
    public Material? Material;
    public Vector3 Scale = Vector3.One;
    public Vector3 Offset;
    public int Layer;
}
