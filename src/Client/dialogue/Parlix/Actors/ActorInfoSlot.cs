using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>One place in the reference database's actor list.</summary>
[Serializable]
public sealed class ActorInfoSlot
{
    [SerializeField] private ActorInfo? _actor;

    public ActorInfoSlot()
    {
    }

    public ActorInfoSlot(ActorInfo? actor) => _actor = actor;

    public ActorInfo? Info => _actor;

    /// <summary>The actor as a dropdown choice.</summary>
    public IStringDropdownElement? InfoElement => _actor;

    public string Id => _actor?.Id ?? string.Empty;

    public string Label => _actor is { } actor && !string.IsNullOrEmpty(actor.Label) ? actor.Label : "None";

    /// <summary>Replaces the actor by its own copy, so run-time changes never reach the asset.</summary>
    public void DuplicateInfo()
    {
        if (_actor is not null) _actor = ContentCopy.Of(_actor);
    }
}
