using System.Collections;

namespace Quillmere.Parlix;

/// <summary>The steps speech and compound-text nodes share: writing a line and waiting for the player.</summary>
internal static class SpeechSteps
{
    /// <summary>Writes the line, letting advances turn its pages; the page subscription is dropped however the task ends.</summary>
    public static IEnumerator WriteLine(ParlixEventBehaviour behaviour, ITextDisplay display)
    {
        behaviour.Advance += display.AdvancePage;
        try
        {
            while (!display.FinishedDisplayingText) yield return null;
        }
        finally { behaviour.Advance -= display.AdvancePage; }
    }

    /// <summary>Hides the panels the linked node does not show itself.</summary>
    public static void HideUnlessShownNext(IEventContextLog context, ParlixAction? linked)
    {
        if (linked is not ITextDisplayingAction) context.TextDisplay?.HidePanel(false);
        if (linked is not IActorInfoDisplayingAction) context.ActorInfoDisplay?.Hide(false);
    }
}
