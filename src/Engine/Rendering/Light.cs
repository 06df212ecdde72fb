using Engine.Core;

namespace Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A scene light: its kind, colour and strength, and the depth bias its shadows are drawn with.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public float ShadowBias = 0.05f;
}
