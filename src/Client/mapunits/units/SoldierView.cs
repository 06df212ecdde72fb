using System.Numerics;
using Engine.Ecs;
using Engine.Scripting;

namespace Varnhold;

/// <summary>One drawn figure of a map unit or a battle formation: its sprite entity, its shadow and its ground offset from the owner's position.</summary>
[LuaBind]
public sealed class SoldierView
{
    public Entity Animation;
    /// <summary>The null entity when the figure has no shadow.</summary>
    public Entity Shadow;
    [LuaBind] public Vector2 Offset;
    [LuaBind] public byte GroupIndex;
    /// <summary>1 for a melee soldier.</summary>
    [LuaBind] public byte Melee;
    [LuaBind] public bool IsHero;
}
