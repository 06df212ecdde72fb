using Engine.Ecs;

/// <summary>A target an effect has struck.</summary>
public struct TargetRecord
{
    public Entity Target;
    public int Tag;
    public int Rank;
}
