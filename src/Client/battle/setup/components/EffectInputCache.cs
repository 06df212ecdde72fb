/*
 * Gives an effect its own snapshot of the aiming input, copied from a skill, a buff or a force
 * field by one of three overloads. Later changes to the source do not reach it.
 */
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

    /// <summary>
    /// A field missing from an initializer silently stays at its default, so add new fields to all
    /// three overloads.
    /// </summary>
    public static EffectInputCache From(in SkillInputCache c) => new()
        { type = c.type, Dir = c.Dir, Width = c.Width, Length = c.Length, TargetInputPos = c.TargetInputPos, TargetEntity = c.TargetEntity };

    public static EffectInputCache From(in BuffInstInputCache c) => new()
        { type = c.type, Dir = c.Dir, Width = c.Width, Length = c.Length, TargetInputPos = c.TargetInputPos, TargetEntity = c.TargetEntity };

    public static EffectInputCache From(in ForceFieldInputCache c) => new()
        { type = c.type, Dir = c.Dir, Width = c.Width, Length = c.Length, TargetInputPos = c.TargetInputPos, TargetEntity = c.TargetEntity };
}
