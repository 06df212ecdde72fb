using Engine.Ecs;
using System.Numerics;

/// <summary>The player's aiming input a force field was created with.</summary>
public struct ForceFieldInputCache : IComponentData
{
    public SkillInputCacheType type;
    public Vector2 Dir;
    public float Width;
    public float Length;
    public Vector2 TargetInputPos;
    public Entity TargetEntity;
}
