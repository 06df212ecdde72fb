using Engine.Content;

/// <summary>The battle scene's buffs (content).</summary>
public sealed class BuffsParams : DataAsset
{
    public BuffEntry[] AllBuffs = [];
}
