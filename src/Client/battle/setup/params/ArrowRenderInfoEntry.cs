using Engine.Rendering;

/// <summary>A projectile look.</summary>
[Serializable]
public sealed class ArrowRenderInfoEntry
{
    public Material? ArrowMaterial;
}
