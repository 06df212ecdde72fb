using Engine.Content;

/// <summary>The battle scene's force fields (content).</summary>
public sealed class ForceFieldParams : DataAsset
{
    public ForceFieldEntry[] AllForceFields = [];
}
