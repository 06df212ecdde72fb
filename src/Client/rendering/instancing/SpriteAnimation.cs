using Engine.Ecs;

/// <summary>
/// The action set of one unit kind, shared by all its entities. Values are equal when they hold the very same list,
/// so every entity of a kind must be given one list object.
/// </summary>
public struct SpriteAnimation : ISharedComponentData, IEquatable<SpriteAnimation>
{
    /// <summary>One data object per action, indexed by <see cref="SpriteActionType"/>.</summary>
    public List<SpriteAnimationData> Animations;
    public SpriteActionType DefaultAnimationIndex;

    public readonly bool Equals(SpriteAnimation other) => ReferenceEquals(Animations, other.Animations);
    public override readonly bool Equals(object? obj) => obj is SpriteAnimation other && Equals(other);
    public override readonly int GetHashCode() => Animations is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Animations);
}
