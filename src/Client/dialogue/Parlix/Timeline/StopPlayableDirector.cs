/*
 * Looks up the player by its reference id, stops or pauses it as the stop mode says, and moves to
 * the linked action whatever the outcome of the lookup.
 */
using System.Collections;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Stops or pauses a timeline player of the scene.</summary>
public sealed class StopPlayableDirector : ParlixAction, IAsyncEventAction
{
    [SerializeField] private IDBackedStringReference _director = new();
    [SerializeField] private StopMode _stopMode = StopMode.Stop;

    public IDBackedStringReference Director { get => _director; set => _director = value ?? new IDBackedStringReference(); }

    public string? DirectorName => DirectorNodes.DirectorName(this, _director);

    public StopMode StopMode { get => _stopMode; set => _stopMode = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        // Here a failed lookup is reported to the engine console instead of the dialogue system's
        // own log.
        if (DirectorNodes.Find(context, _director, toConsole: true) is { } director)
        {
            switch (_stopMode)
            {
                case StopMode.Pause: director.Pause(); break;
                case StopMode.Stop: director.Stop(); break;
                // The validator refuses other values in files; one set by code is passed over.
                default: Debug.LogWarning($"Stop Playable Director \"{Id}\": stop mode {(int)_stopMode} is neither Stop nor Pause."); break;
            }
        }
        MoveToAction(LinkedAction);
        // The method has no other yield, and this one makes it an iterator, as its IEnumerator
        // return type needs. It finishes without waiting a frame.
        yield break;
    }
}
