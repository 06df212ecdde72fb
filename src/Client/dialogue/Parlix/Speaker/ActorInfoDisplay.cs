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

    [NonSerialized] private ActorInfo? _shownActor;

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
        var name = !string.IsNullOrEmpty(newName) ? newName : actorInfo?.FullName ?? NoSpeaker;
        SetActorName(string.Empty);
        if (ActorPortrait is not null) ActorPortrait.Transform.LocalScale = Vector3.Zero;
        void Apply()
        {
            SetActorName(name);
            SetPortrait(sprite is not null, sprite);
        }
        if (Transition == InfoTransition.Immediate)
        {
            Apply();
            return;
        }
        var handler = VisibilityHandler;
        if (handler is null)
        {
            Debug.LogWarning("Unable to find an IVisibilityTransitionHandler on ActorInfoDisplay, with its transition set to 'DipToChange'. Showing the speaker at once.");
            Apply();
            return;
        }
        handler.Transition(VisibilityTransition.ToHidden, () =>
        {
            Apply();
            handler.Transition(VisibilityTransition.ToVisible, null);
        });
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
