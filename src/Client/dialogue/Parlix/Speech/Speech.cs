using System.Collections;
using Engine.Core;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>
/// A line of dialogue: the speaker on the speaker panel, the localised line written on the text display, the
/// line's ids to the scripts ("guide.speech"), then a wait for the player before moving on.
/// </summary>
public sealed class Speech : ParlixAction, IAsyncEventAction, ITextDisplayingAction, IActorInfoDisplayingAction, ICameraSwitchInstruction
{
    public const string SoundEventMessage = "wwise.audio.event";

    [SerializeField] private int _GuideOpenID;
    [SerializeField] private int _SpeechID;
    [SerializeField] private CameraSwitchInfo _cameraSwitchInfo = new();
    [SerializeField] private ActorReference _speaker = new();
    [SerializeField] private bool _changePortrait;
    [SerializeField] private PortraitReference _portrait = new();
    [SerializeField] private string _newSpeaker = string.Empty;
    [SerializeField] private LocalEventString _text = new();
    [SerializeField] private AdvancedSpeechOptions _advancedOptions = new(false, true);
    [SerializeField] private string _soundSpeakEvent = string.Empty;

    [NonSerialized] private bool _proceed;

    public event EventHandler? Skip;

    public ActorReference Speaker { get => _speaker; set => _speaker = value ?? new ActorReference(); }

    public ActorInfo? SpeakerInfo => _speaker.Info;

    public string? SourceText => _text.Source;

    public string? DisplayText => _text.Local;

    public LocalEventString Text => _text;

    public ICameraSwitchInfo? CameraSwitchInfo => _cameraSwitchInfo;

    public void SetCameraSwitch(CameraSwitchInfo info) => _cameraSwitchInfo = info;

    public void SetIds(int guideOpenId, int speechId)
    {
        _GuideOpenID = guideOpenId;
        _SpeechID = speechId;
    }

    public void SetPortrait(string portraitId, bool changePortrait)
    {
        _portrait = new PortraitReference(portraitId);
        _changePortrait = changePortrait;
    }

    public void SetSoundEvent(string name) => _soundSpeakEvent = name ?? string.Empty;

    public AdvancedSpeechOptions Options { get => _advancedOptions; set => _advancedOptions = value; }

    public override void Construct(ParlixEvent parentEvent)
    {
        base.Construct(parentEvent);
        _text = new LocalEventString(parentEvent, "New speech line.");
    }

    protected override void OnAttached(ParlixEvent parentEvent) => _text.Bind(parentEvent);

    public override void OnDuplicate()
    {
        base.OnDuplicate();
        _text.OnDuplicate();
    }

    private void Proceed() => _proceed = true;

    public IEnumerator Run(IEventContextLog context)
    {
        var behaviour = context.EventBehaviour;
        var info = SpeakerInfo;
        var portrait = info?.GetPortrait(_portrait.Id, true);
        var display = context.TextDisplay;
        if (display is not null)
        {
            display.DisplayPanel(false);
            display.DisplayText(_text.Local, info, FontStyle.Normal, _advancedOptions.AppendText);
        }
        if (_soundSpeakEvent.Length > 0) Messenger.Broadcast(SoundEventMessage, _soundSpeakEvent);
        LoggerHelper.Debug("wwise speech:" + _soundSpeakEvent, true, 0);
        context.ActorInfoDisplay?.DisplayActorInfoWithParam(info, portrait, _newSpeaker, _changePortrait);

        if (display is not null)
        {
            yield return SpeechSteps.WriteLine(behaviour, display);
        }
        Messenger.Broadcast(GuideEventType.GUIDE_SPEECH, _GuideOpenID, _SpeechID);

        _proceed = false;
        Skip = Proceed;
        behaviour.Advance += Proceed;
        try
        {
            while (!_proceed) yield return null;
        }
        finally { behaviour.Advance -= Proceed; }
        if (_advancedOptions.HideDisplay) SpeechSteps.HideUnlessShownNext(context, LinkedAction);
        yield return null;
        MoveToAction(LinkedAction);
    }
}
