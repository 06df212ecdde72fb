/*
 * Runs one line of dialogue as a coroutine. Run starts the text, the sound event, the speaker
 * panel and the clip together, lets SpeechSteps.WriteLine finish the text, broadcasts the guide
 * ids, then waits on _proceed or on the audio before moving to the linked node. Proceed sets that
 * flag, through the behaviour's Advance or this node's Skip. The node is also its own audio
 * instruction, clip provider and modifier, which is how StartAudio hands it to a handler. The
 * setters fill the fields Run reads, so call them before it starts.
 */
using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>
/// A line of dialogue: the speaker on the speaker panel, the localised line written on the text display, the
/// line's ids to the scripts ("guide.speech"), then a wait for the player before moving on.
/// </summary>
public sealed class Speech : ParlixAction, IAsyncEventAction, ITextDisplayingAction, IActorInfoDisplayingAction, ICameraSwitchInstruction,
    IAudioInstruction, IAudioClipProvider<AudioClip>, IAudioModifier
{
    public const string SoundEventMessage = BankEventType.WWISE_AUDIO_EVENT;

    [SerializeField] private int _GuideOpenID;
    [SerializeField] private int _SpeechID;
    [SerializeField] private CameraSwitchInfo _cameraSwitchInfo = new();
    [SerializeField] private ActorReference _speaker = new();
    [SerializeField] private bool _changePortrait;
    [SerializeField] private PortraitReference _portrait = new();
    [SerializeField] private bool _useAnimatedPortrait = true;
    [SerializeField] private string _portraitAnimation = "Idle";
    [SerializeField] private bool _startingLoop = true;
    [SerializeField] private string _newSpeaker = string.Empty;
    /// <summary>
    /// The forename that SetSpeakerNames replaced, kept for restoring; null while this node has no
    /// replacement in force.
    /// </summary>
    [NonSerialized] private string? _ownForename;
    [SerializeField] private LocalEventString _text = new();
    [SerializeField] private AdvancedSpeechOptions _advancedOptions = new(false, true);
    [SerializeField] private string _soundSpeakEvent = string.Empty;
    [SerializeField] private AudioClip? _audioClip;
    /// <summary>
    /// When set, the wait ends at an advance or once the handler's default source stops playing.
    /// With no handler or no source it ends at once, without waiting a frame.
    /// </summary>
    [SerializeField] private bool _completeOnAudioFinish;
    [SerializeField] private AudioSettings _audioSettings = new(true);

    [NonSerialized] private bool _proceed;

    public event EventHandler? Skip;

    public ActorReference Speaker { get => _speaker; set => _speaker = value ?? new ActorReference(); }

    /// <summary>A name shown instead of the speaker's own.</summary>
    public string NewSpeaker { get => _newSpeaker; set => _newSpeaker = value ?? string.Empty; }

    public ActorInfo? SpeakerInfo => _speaker.Info;

    /// <summary>
    /// The speaker's forename becomes the name shown instead of it, or its own again when the node sets none.
    /// </summary>
    public void SetSpeakerNames()
    {
        if (SpeakerInfo is not { } info) return;
        if (_newSpeaker.Length > 0)
        {
            // Only the first replacement saves the name. With own name "A", setting "B" and then
            // "C" still keeps "A", and an empty _newSpeaker brings "A" back.
            _ownForename ??= info.Forename;
            info.SetForename(_newSpeaker);
        }
        else if (_ownForename is not null)
        {
            info.SetForename(_ownForename);
            _ownForename = null;
        }
    }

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

    /// <summary>Shows the speaker with the animated portrait playing <paramref name="animation"/>, or with the still portrait.</summary>
    public void SetPortraitAnimation(bool useAnimatedPortrait, string animation = "Idle", bool startingLoop = true)
    {
        _useAnimatedPortrait = useAnimatedPortrait;
        _portraitAnimation = animation ?? string.Empty;
        _startingLoop = startingLoop;
    }

    public bool UseAnimatedPortrait => _useAnimatedPortrait;

    public void SetAudio(AudioClip? clip, bool completeOnAudioFinish, AudioSettings settings)
    {
        _audioClip = clip;
        _completeOnAudioFinish = completeOnAudioFinish;
        _audioSettings = settings;
    }

    public AudioInstruction AudioInstruction => _audioClip is null ? AudioInstruction.None : AudioInstruction.Play;

    /// <summary>
    /// Provider and modifier are the node itself, so a handler given this instruction reads Clip
    /// and Settings from the fields above.
    /// </summary>
    public IAudioClipProvider? ClipProvider => this;

    public IAudioModifier? Modifier => this;

    public AudioClip? Clip => _audioClip;

    public IAudioSettings Settings => _audioSettings;

    public override void Construct(ParlixEvent parentEvent)
    {
        base.Construct(parentEvent);
        // Replaces whatever text the node held with a placeholder line that belongs to the parent
        // event.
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
            // Only starts the writing; WriteLine below waits for it to finish, so the sound,
            // speaker and clip begin while the text is still appearing.
            display.DisplayText(_text.Local, info, FontStyle.Normal, _advancedOptions.AppendText);
        }
        // An empty name sends no message, though the debug line below is logged either way.
        if (_soundSpeakEvent.Length > 0) Messenger.Broadcast(SoundEventMessage, _soundSpeakEvent);
        LoggerHelper.Debug("wwise speech:" + _soundSpeakEvent, true, 0);
        if (context.ActorInfoDisplay is { } speaker)
        {
            if (_useAnimatedPortrait) speaker.DisplayActorInfoWithAnimation(info, _portraitAnimation, _startingLoop, _newSpeaker, _changePortrait);
            else speaker.DisplayActorInfoWithParam(info, portrait, _newSpeaker, _changePortrait);
        }
        // The handler is kept for two later uses: its source is polled when the line ends with its
        // audio, and stopped in the finally block, but only if this node has a clip.
        var audio = StartAudio(info);
        try
        {
            if (display is not null)
            {
                yield return SpeechSteps.WriteLine(behaviour, display);
            }
            // Sent once the text is fully written, before the player's wait; a line stopped while
            // still writing never sends its ids.
            Messenger.Broadcast(GuideEventType.GUIDE_SPEECH, _GuideOpenID, _SpeechID);

            // Cleared here because a node run a second time would find it still true and not wait.
            // Proceed is subscribed only now, so advances that turned pages in WriteLine do not
            // end the line.
            _proceed = false;
            Skip = Proceed;
            behaviour.Advance += Proceed;
            try
            {
                // The wait follows the handler that plays the line, the narrator's included.
                if (_completeOnAudioFinish)
                {
                    while (!_proceed && audio?.DefaultSource is { IsPlaying: true }) yield return null;
                }
                else
                {
                    while (!_proceed) yield return null;
                }
            }
            finally { behaviour.Advance -= Proceed; }
        }
        finally
        {
            // A line left early (skip, forced quit) must not go on talking over the next one.
            if (audio is not null && _audioClip is not null) audio.DefaultSource?.Stop();
        }
        // With HideDisplay off, both panels stay up whatever node comes next.
        if (_advancedOptions.HideDisplay) SpeechSteps.HideUnlessShownNext(context, LinkedAction);
        yield return null;
        MoveToAction(LinkedAction);
    }

    /// <summary>Plays the line's clip on the narrator's handler or on the speaking actor's; the handler used, if any.</summary>
    private IAudioHandler? StartAudio(ActorInfo? info)
    {
        // The narrator's id is checked before the actor, so a narrator line needs no actor. A null
        // speaker, or an actor that is missing or destroyed, gives no handler: the clip is not
        // played and Run carries on.
        var handler = info is null ? null
            : info.Id == ActorInfo.NarratorId ? Preferences.NarratorAudioHandler
            : info.Actor is { IsDestroyed: false } actor ? actor.AudioHandler
            : null;
        handler?.RunInstruction(AudioLayer.DEFAULT_ID, this, false);
        return handler;
    }
}
