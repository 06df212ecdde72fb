using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk.ThirdParty.Util;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The speaker panel: the speaker's name and still portrait, changed behind a fade, and the flag the scripts
/// send when a guide step is done. It remembers whom it showed last, so a continuing speaker keeps the sprite.
/// </summary>
public sealed class ActorInfoDisplay : QuillBehaviour, IActorInfoDisplay
{
    public const string NoSpeaker = "NO SPEAKER";

    public VisibilityBehaviour? VisibilityBehaviour;
    public Text? ActorNameElement;
    public GameObject? ActorPortraitFrame;
    public Image? ActorPortrait;
    public InfoTransition Transition = InfoTransition.DipToChange;
    public FrameAnimationGraphic? AnimatedPortrait;

    [NonSerialized] private ActorInfo? _shownActor;
    [NonSerialized] private readonly HashSet<ActorInfo> _warnedWithoutAnimation = new(ReferenceEqualityComparer.Instance);

    public bool GuideStepsFinish { get; set; }

    public IVisibilityTransitionHandler? VisibilityHandler => VisibilityBehaviour;

    protected override void Awake()
    {
        Messenger.AddListener<bool>(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, GuideStepsFunExeState);
        VisibilityHandler?.Transition(VisibilityTransition.ToHiddenInstant, null);
    }

    protected override void OnDestroy() => Messenger.RemoveListener<bool>(GuideEventType.GUIDE_STEPS_FUNCTION_EXECUTE_FINISH, GuideStepsFunExeState);

    private void GuideStepsFunExeState(bool compleat)
    {
        LoggerHelper.Debug("++++++ GUIDE_STEPS_FUNCTION_EXECUTE_FINISH:" + (compleat ? "True" : "False"), true, 0);
        GuideStepsFinish = compleat;
    }

    public void DisplayActorInfo(ActorInfo? actorInfo, Sprite? portrait, bool changePortrait) =>
        DisplayActorInfoWithParam(actorInfo, portrait, null, changePortrait);

    public void DisplayActorInfoWithParam(ActorInfo? actorInfo, Sprite? portrait, string? newName, bool changePortrait)
    {
        // The same speaker again keeps the sprite shown unless the node asks for a change.
        var sprite = changePortrait || !ReferenceEquals(actorInfo, _shownActor) || ActorPortrait is null ? portrait : ActorPortrait.Sprite;
        _shownActor = actorInfo;
        var name = NameToShow(actorInfo, newName);
        SetActorName(string.Empty);
        if (ActorPortrait is not null) ActorPortrait.Transform.LocalScale = Vector3.Zero;
        Change(() =>
        {
            SetActorName(name);
            SetPortrait(sprite is not null, sprite);
            // One portrait at a time: a still one hides the animated graphic that may sit over it.
            AnimatedPortrait?.GameObject.SetActive(false);
        });
    }

    /// <summary>The name, and the actor's animated portrait playing <paramref name="animation"/>; the still portrait is left as it is.</summary>
    public void DisplayActorInfoWithAnimation(ActorInfo? actorInfo, string animation, bool startingLoop, string? newName, bool changePortrait)
    {
        _shownActor = actorInfo;
        var name = NameToShow(actorInfo, newName);
        Change(() =>
        {
            SetActorName(name);
            SetAnimatedPortrait(actorInfo, animation, startingLoop);
        });
    }

    private static string NameToShow(ActorInfo? actorInfo, string? newName) =>
        !string.IsNullOrEmpty(newName) ? newName : actorInfo?.FullName ?? NoSpeaker;

    /// <summary>Runs the change at once, or behind a fade to hidden and back.</summary>
    private void Change(Action apply)
    {
        if (Transition == InfoTransition.Immediate)
        {
            apply();
            return;
        }
        var handler = VisibilityHandler;
        if (handler is null)
        {
            Debug.LogWarning("Unable to find an IVisibilityTransitionHandler on ActorInfoDisplay, with its transition set to 'DipToChange'. Showing the speaker at once.");
            apply();
            return;
        }
        handler.Transition(VisibilityTransition.ToHidden, () =>
        {
            apply();
            handler.Transition(VisibilityTransition.ToVisible, null);
        });
    }

    /// <summary>Plays the actor's animated portrait from <paramref name="animation"/> on the panel's graphic, loaded afresh.</summary>
    public void SetAnimatedPortrait(ActorInfo? actorInfo, string animation, bool startingLoop)
    {
        if (AnimatedPortrait is null) return;
        var data = actorInfo?.AnimatedPortrait;
        if (data is null)
        {
            // The node asked for an animation the actor cannot play: the name shows and the portrait stays.
            if (actorInfo is not null && _warnedWithoutAnimation.Add(actorInfo))
                Debug.LogWarning($"Actor \"{actorInfo.FullName}\" has no animated portrait; the panel keeps its portrait.");
            return;
        }
        if (data.FindAnimation(animation) is null)
        {
            Debug.LogError($"Animated portrait \"{data.Name}\" has no animation named \"{animation}\".");
            return;
        }
        AnimatedPortrait.Data = data;
        AnimatedPortrait.StartingLoop = startingLoop;
        AnimatedPortrait.StartingAnimation = animation;
        AnimatedPortrait.Data?.Clear();
        AnimatedPortrait.GameObject.SetActive(true);
        AnimatedPortrait.Initialize(true);
    }

    public void Hide(bool immediate) =>
        VisibilityHandler?.Transition(immediate ? VisibilityTransition.ToHiddenInstant : VisibilityTransition.ToHidden, null);

    public void SetActorName(string? actorName)
    {
        if (ActorNameElement is null) return;
        ActorNameElement.Value = actorName ?? string.Empty;
    }

    public void SetPortrait(bool enable, Sprite? sprite)
    {
        if (ActorPortrait is null) return;
        ActorPortrait.Transform.LocalScale = Vector3.Zero;
        if (ActorPortraitFrame is not null)
        {
            ActorPortraitFrame.SetActive(false);
            ActorPortraitFrame.SetActive(enable);
        }
        ActorPortrait.Sprite = sprite;
        ActorPortrait.Transform.LocalScale = Vector3.One;
    }
}
