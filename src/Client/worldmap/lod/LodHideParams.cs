using Engine.Core;
using Engine.Rendering;

/// <summary>How one object hides when its level is left.</summary>
[Serializable]
public sealed class LodHideParams
{
    public LodHideMode hideMode;
    public float lerpSpeed;
    public List<MeshRenderer> renders = [];
    public List<Color> targetColors = [];
}
