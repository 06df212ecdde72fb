using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>Ends the story: hides the panels and tells the scripts ("story.show.finish"); the event stays here.</summary>
public sealed class SceneUnLoad : ParlixAction, ISyncEventAction
{
    public void Run(IEventContextLog context)
    {
        StorySteps.HideAndExit(context);
        Messenger.Broadcast(StoryMessages.ShowFinish);
    }
}
