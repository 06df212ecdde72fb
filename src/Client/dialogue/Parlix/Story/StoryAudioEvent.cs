/*
 * Announces the event's exit, broadcasts the configured name under WWISE_BGM_AUDIO_EVENT and moves
 * to the linked action, holding that move back until StorySteps.AwaitForcedAdvance ends when a
 * forced advance is asked for.
 */
using System.Collections;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>Asks the scripts to play a background music event, optionally waiting for a forced advance.</summary>
public sealed class StoryAudioEvent : ParlixAction, IAsyncEventAction
{
    /// <summary>
    /// Raised by the shared wait as it starts and cleared by StopWaiting, which that wait
    /// subscribes to the behaviour's Advance event.
    /// </summary>
    [NonSerialized] private bool _wait;
    [SerializeField] private string _SoundBgm_EventName = string.Empty;
    [SerializeField] private bool _AwaitForcedAdvance;

    public string SoundBgmEventName { get => _SoundBgm_EventName; set => _SoundBgm_EventName = value ?? string.Empty; }

    public bool AwaitForcedAdvance { get => _AwaitForcedAdvance; set => _AwaitForcedAdvance = value; }

    public void StopWaiting() => _wait = false;

    public IEnumerator Run(IEventContextLog context)
    {
        context.EventBehaviour.InvokeOnEventExit();
        Messenger.Broadcast(BankEventType.WWISE_BGM_AUDIO_EVENT, _SoundBgm_EventName);
        if (_AwaitForcedAdvance)
            yield return StorySteps.AwaitForcedAdvance(context.EventBehaviour, _SoundBgm_EventName, () => _wait, () => _wait = true, StopWaiting);
        MoveToAction(LinkedAction);
    }
}
