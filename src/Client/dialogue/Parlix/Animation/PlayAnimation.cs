/*
 * Supplies AnimationNode with an engine animator that the event context finds by the reference's
 * id, and runs its routines on the event's own behaviour.
 */
using Engine.Animation;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Animates an animator declared among the event's scene references.</summary>
public sealed class PlayAnimation : AnimationNode
{
    /// <summary>
    /// A new GUID for each node keeps the references of two nodes apart.
    /// </summary>
    [SerializeField] private SceneReferenceInfo _reference = new(Guid.NewGuid().ToString("D"), "New Reference");

    public SceneReferenceInfo ReferenceInfo { get => _reference; set => _reference = value ?? new SceneReferenceInfo(); }

    protected override AnimationTarget? FindTarget(IEventContextLog context)
    {
        var id = _reference?.Id ?? string.Empty;
        // A destroyed animator is treated like an unknown id: a warning, then no target.
        if (context.GetReferenceObject<Animator>(id) is { IsDestroyed: false } animator) return new AnimationTarget(animator, context.EventBehaviour);
        EngineConsole.LogWarning($"Unable to retrieve an Animator with Id: '{id}'. Cannot play animation '{AnimationPath}'.");
        return null;
    }
}
