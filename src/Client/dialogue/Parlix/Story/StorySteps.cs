using System.Collections;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>The steps the story nodes share: the hide-and-exit prelude, the forced-advance wait and the skip walk.</summary>
internal static class StorySteps
{
    /// <summary>Hides the text and speaker panels (each only when there is one) and tells the event's listeners it exits.</summary>
    public static void HideAndExit(IEventContextLog context)
    {
        context.TextDisplay?.HidePanel(false);
        context.ActorInfoDisplay?.Hide(false);
        context.EventBehaviour.InvokeOnEventExit();
    }

    /// <summary>
    /// Waits until an advance raised by code clears the wait; the player's clicks are not listened to meanwhile.
    /// However the wait ends, the behaviour listens to its advancers again.
    /// </summary>
    public static IEnumerator AwaitForcedAdvance(ParlixEventBehaviour behaviour, string name, Func<bool> waiting, Action startWaiting, EventHandler stopWaiting)
    {
        LoggerHelper.Debug("++++++ _AwaitForcedAdvance event:" + name + " ,begin:" + Bool(waiting()), true, 0);
        startWaiting();
        behaviour.StopListeningForAdvances();
        behaviour.Advance += stopWaiting;
        try
        {
            do yield return null;
            while (waiting());
        }
        finally
        {
            behaviour.Advance -= stopWaiting;
            behaviour.ListenForAdvances();
        }
        LoggerHelper.Debug("++++++ _AwaitForcedAdvance event:" + name + " ,end:" + Bool(waiting()), true, 0);
    }

    public static string Bool(bool value) => value ? "True" : "False";

    public const string SkipError = "Next linked action is null, unable to skip to target action.";

    /// <summary>
    /// Pushes the chain of links from the active node up to the node <paramref name="targetId"/> without entering them,
    /// then activates the top. A missing link, or a node coming round again, ends the walk with the error.
    /// </summary>
    public static void SkipTo(StateMachine machine, string targetId, Action<string> reportError)
    {
        var current = machine.ActiveAction as ParlixAction;
        var seen = new HashSet<ParlixAction>(ReferenceEqualityComparer.Instance);
        while (current is not null && current.Id != targetId)
        {
            seen.Add(current);
            var next = current.LinkedAction;
            if (next is null || seen.Contains(next))
            {
                reportError(SkipError);
                break;
            }
            machine.PushAction(next, false);
            current = next;
        }
        machine.UpdateActiveAction();
    }
}
