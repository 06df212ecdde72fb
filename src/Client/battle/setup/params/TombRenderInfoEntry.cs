using System.Numerics;
using Engine.Rendering;

/// <summary>A tomb look: scale, offset from the unit, lifetime in seconds, material and mesh.</summary>
[Serializable]
public sealed class TombRenderInfoEntry
{
    public Vector3 Scale = Vector3.One;
    public Vector3 Offset;
    public float LifetTime;
    public Material? TombMaterial;
    public Mesh? Mesh;
}
