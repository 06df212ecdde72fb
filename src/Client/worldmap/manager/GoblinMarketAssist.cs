using Engine.Core;

/// <summary>The id an authored goblin market carries.</summary>
public sealed class GoblinMarketAssist : Behaviour
{
    public int goblin_id;
}
