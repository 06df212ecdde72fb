/*
 * Finds the player by its reference id and passes it, with the timeline, to the binding cache,
 * which assigns the asset and binds the tracks.
 */
using Engine.Core;
using Engine.Timeline;

namespace Quillmere.Parlix;

/// <summary>Gives a timeline player of the scene a timeline and binds its tracks to the event's scene references.</summary>
public sealed class RebindPlayableDirector : ParlixAction, ISyncEventAction
{
    [SerializeField] private IDBackedStringReference _director = new();
    [SerializeField] private TimelineAsset? _playable;
    [SerializeField] private PlayableRebindingCache _bindings = new();

    public IDBackedStringReference Director { get => _director; set => _director = value ?? new IDBackedStringReference(); }

    public TimelineAsset? PlayableAsset { get => _playable; set => _playable = value; }

    public PlayableRebindingCache Bindings => _bindings ??= new PlayableRebindingCache();

    public void Run(IEventContextLog context)
    {
        // A missing player is logged by Find and the node still moves on. A null timeline clears
        // the player's asset and binds nothing.
        if (DirectorNodes.Find(context, _director) is { } director) Bindings.ApplyBindingsToDirector(director, _playable, context);
        MoveToAction(LinkedAction);
    }
}
