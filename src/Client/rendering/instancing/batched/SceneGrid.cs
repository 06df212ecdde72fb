using Engine.Ecs;

namespace ZQ.Tech;

/// <summary>The grid section of a static map object; it only splits entities into chunks per section.</summary>
public struct SceneGrid : ISharedComponentData, IEquatable<SceneGrid>
{
    public int Section;

    public readonly bool Equals(SceneGrid other) => Section == other.Section;
    public override readonly bool Equals(object? obj) => obj is SceneGrid other && Equals(other);
    public override readonly int GetHashCode() => Section;
}
