using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>
/// Waits for an advance raised by code (<see cref="ParlixEventBehaviour.ForceInvokeAdvance"/>); the player's
/// clicks are not listened to meanwhile. Left early, it still stops waiting and listens to clicks again.
/// </summary>
public sealed class AwaitForcedAdvance : ParlixAction, IAsyncEventAction
{
    [SerializeField] private bool _wait;

    public bool Waiting => _wait;

    public void StopWaiting() => _wait = false;

    public IEnumerator Run(IEventContextLog context)
    {
        var behaviour = context.EventBehaviour;
        _wait = true;
        behaviour.StopListeningForAdvances();
        behaviour.Advance += StopWaiting;
        try
        {
            while (_wait) yield return null;
        }
        finally
        {
            behaviour.Advance -= StopWaiting;
            behaviour.ListenForAdvances();
        }
        MoveToAction(LinkedAction);
    }
}
