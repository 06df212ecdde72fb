/*
 * Contract for the panel that presents who is speaking. Nodes reach it through the context, where
 * it may be null, and StoryLauncher hides it at once before jumping to a node.
 */
using Engine.Rendering;

namespace Quillmere.Parlix;

/// <summary>The speaker panel.</summary>
public interface IActorInfoDisplay : IEventComponent
{
    /// <summary>The last value the scripts sent with "guide.steps.function.execute.finish".</summary>
    bool GuideStepsFinish { get; set; }

    void DisplayActorInfo(ActorInfo? actorInfo, Sprite? portrait, bool changePortrait);

    void Hide(bool immediate);

    void DisplayActorInfoWithAnimation(ActorInfo? actorInfo, string animation, bool startingLoop, string? newName, bool changePortrait);

    void DisplayActorInfoWithParam(ActorInfo? actorInfo, Sprite? portrait, string? newName, bool changePortrait);
}
