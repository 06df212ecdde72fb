/*
 * Looks up the referenced actor, logs its full name and "Cash" integer, or a warning when the id
 * resolves to nothing.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A developer aid: logs the actor's "Cash" and moves on.</summary>
public sealed class ActorCash : ParlixAction, ISyncEventAction
{
    [SerializeField] private ActorReference _actor = new();

    public ActorReference ActorRef { get => _actor; set => _actor = value ?? new ActorReference(); }

    public void Run(IEventContextLog context)
    {
        // Resolved once here, so the check and the log below use the same actor.
        var actor = _actor.Info;
        if (actor is null) Debug.LogWarning($"Actor Cash: no actor with the id \"{_actor.Id}\"; moving on.");
        else EngineConsole.Log($"{actor.FullName} has {actor.Int("Cash", true)!.Value} cash.");
        // Both branches reach this, so an unknown actor doesn't hold up the event.
        MoveToAction(LinkedAction);
    }
}
