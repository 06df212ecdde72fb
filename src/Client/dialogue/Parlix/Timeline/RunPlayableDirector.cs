/*
 * Looks up the player by its reference id, starts it, optionally polls it once a frame until it
 * leaves the Playing state, and then moves to the linked action even when no player was found.
 */
using System.Collections;
using Engine.Core;
using Engine.Timeline;

namespace Quillmere.Parlix;

/// <summary>Plays a timeline player of the scene, and by default waits until it stops playing.</summary>
public sealed class RunPlayableDirector : ParlixAction, IAsyncEventAction
{
    [SerializeField] private IDBackedStringReference _director = new();
    [SerializeField] private bool _waitForComplete = true;

    public IDBackedStringReference Director { get => _director; set => _director = value ?? new IDBackedStringReference(); }

    public string? DirectorName => DirectorNodes.DirectorName(this, _director);

    public bool WaitForComplete { get => _waitForComplete; set => _waitForComplete = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        if (DirectorNodes.Find(context, _director) is { } director)
        {
            // Only a warning: Play is still called without an asset.
            DirectorNodes.WarnWithoutAsset(director, _director);
            director.Play();
            // Destruction of the player also ends the wait, so the event does not hang on it.
            if (_waitForComplete)
            {
                while (!director.IsDestroyed && director.State == PlayState.Playing) yield return null;
            }
        }
        MoveToAction(LinkedAction);
    }
}
