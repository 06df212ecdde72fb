using System.Numerics;
using Engine.Ecs;

/// <summary>The per-instance tint (RGBA).</summary>
public struct MyColor : IComponentData
{
    public Vector4 Value;
}
