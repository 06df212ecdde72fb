/*
 * Holds the event while a player that something else started is still playing, checking once a
 * frame, and then moves to the linked action.
 */
using System.Collections;
using Engine.Core;
using Engine.Timeline;

namespace Quillmere.Parlix;

/// <summary>Waits until a timeline player of the scene is no longer playing.</summary>
public sealed class WaitForPlayableDirector : ParlixAction, IAsyncEventAction
{
    [SerializeField] private IDBackedStringReference _director = new();

    public IDBackedStringReference Director { get => _director; set => _director = value ?? new IDBackedStringReference(); }

    public string? DirectorName => DirectorNodes.DirectorName(this, _director);

    public IEnumerator Run(IEventContextLog context)
    {
        if (DirectorNodes.Find(context, _director) is { } director)
        {
            // A player that is not playing, or is destroyed meanwhile, lets the node move on
            // without further waiting.
            DirectorNodes.WarnWithoutAsset(director, _director);
            while (!director.IsDestroyed && director.State == PlayState.Playing) yield return null;
        }
        MoveToAction(LinkedAction);
    }
}
