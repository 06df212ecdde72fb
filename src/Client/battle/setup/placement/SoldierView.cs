using System.Numerics;
using Engine.Ecs;

/// <summary>One placed soldier: its sprite entity, its shadow and its ground offset from the formation's position.</summary>
public sealed class SoldierView
{
    public Entity Animation;
    public Entity Shadow;
    public Vector2 Offset;
}
