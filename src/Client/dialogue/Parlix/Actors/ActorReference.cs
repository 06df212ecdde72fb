/*
 * Stores only an actor's id and looks the actor up on each access, so it follows changes in
 * References. Equality, hashing and the operators go by the id alone, compared ordinally.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An actor named by id, resolved through <see cref="References"/> at every use.</summary>
[Serializable]
public sealed class ActorReference : IEquatable<ActorReference>, IStringDropdownReference
{
    [SerializeField] private string? _id = string.Empty;

    public ActorReference()
    {
    }

    public ActorReference(string? id) => _id = id;

    public string? Id { get => _id; set => _id = value; }

    string IStringDropdownReference.Id { get => _id ?? string.Empty; set => _id = value; }

    public ActorInfo? Info => References.ActorInfo(this);

    /// <summary>
    /// Null when the id resolves to no actor, and also when the actor has no scene object
    /// registered.
    /// </summary>
    public Actor? RuntimeActor => Info?.Actor;

    public bool IsNarrator => ReferenceEquals(Info, ActorInfo.NARRATOR);

    public bool Equals(ActorReference? other) => other is not null && string.Equals(_id, other._id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ActorReference other && Equals(other);

    /// <summary>
    /// Computed from the mutable id, so changing Id while the reference is a dictionary key or set
    /// member makes it unfindable there.
    /// </summary>
    public override int GetHashCode() => _id?.GetHashCode(StringComparison.Ordinal) ?? 0;

    public static bool operator ==(ActorReference? a, ActorReference? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(ActorReference? a, ActorReference? b) => !(a == b);
}
