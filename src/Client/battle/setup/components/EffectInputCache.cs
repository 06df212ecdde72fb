using Engine.Ecs;
using System.Numerics;

/// <summary>The player's aiming input an effect was created with.</summary>
public struct EffectInputCache : IComponentData
{
    public SkillInputCacheType type;
    public Vector2 Dir;
    public float Width;
    public float Length;
    public Vector2 TargetInputPos;
    public Entity TargetEntity;
}
