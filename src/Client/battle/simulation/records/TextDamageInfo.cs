using System.Numerics;

/// <summary>A damage number for the view.</summary>
public struct TextDamageInfo
{
    public TextDamageType textType;
    public float value;
    public int frameCount;
    public Vector3 pos;
}
