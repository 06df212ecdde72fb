/*
 * Offers the clip names of an actor's animator controller by naming two members for the base
 * attribute: TargetActorInfo, read through ActorAnimation, and AnimationClipNames on the ActorInfo
 * found there.
 */
namespace Quillmere.Parlix;

/// <summary>A state picked from the clips of the animator controller of the node's actor.</summary>
public sealed class ActorAnimationNamesDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public const string NoControllerText = "No AnimatorController assigned to ActorInfo, unable to list animation names.";

    public ActorAnimationNamesDropdownAttribute(string label)
        : base(label, NoControllerText, true, InstanceRetrieval.PropertyAccessor, OptionRetrieval.Method, typeof(ActorAnimation), null,
            nameof(ActorAnimation.TargetActorInfo), nameof(ActorInfo.AnimationClipNames))
    {
    }

    /// <summary>
    /// Chains to the shorter constructor first, so the condition is added to an otherwise identical
    /// dropdown.
    /// </summary>
    public ActorAnimationNamesDropdownAttribute(string label, string showIfName, DisableType disableType, bool invertShow) : this(label) =>
        ShowIf(showIfName, disableType, invertShow);
}
