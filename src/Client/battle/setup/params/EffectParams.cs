using Engine.Content;

/// <summary>The battle scene's effects (content).</summary>
public sealed class EffectParams : DataAsset
{
    public EffectEntry[] AllEffects = [];
}
