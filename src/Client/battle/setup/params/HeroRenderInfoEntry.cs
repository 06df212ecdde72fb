using Engine.Core;

/// <summary>A hero model to copy for a hero entity.</summary>
[Serializable]
public sealed class HeroRenderInfoEntry
{
    public GameObject? TemplateObject;
}
