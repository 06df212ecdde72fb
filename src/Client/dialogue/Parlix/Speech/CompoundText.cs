/*
 * Plays a list of lines by one speaker as a single coroutine. Run shows the speaker once, then for
 * each item writes the text through SpeechSteps.WriteLine and waits until Proceed sets _proceed,
 * reached through the behaviour's Advance or this node's Skip. After the last item it hides the
 * panels the linked node does not need and moves there. Construct and OnAttached tie the items to
 * their parent event.
 */
using System.Collections;
using Engine.Core;
using Engine.Ui;

namespace Quillmere.Parlix;

/// <summary>Several localised lines by one speaker, each written and then waiting for the player.</summary>
public sealed class CompoundText : ParlixAction, IAsyncEventAction, ITextDisplayingAction, IActorInfoDisplayingAction, ICameraSwitchInstruction
{
    [SerializeField] private CameraSwitchInfo _cameraSwitchInfo = new();
    [SerializeField] private ActorReference _speaker = new();
    [SerializeField] private bool _changePortrait;
    [SerializeField] private PortraitReference _portrait = new();
    [SerializeField] private LocalEventStringCollection _textItems = new();

    [NonSerialized] private bool _proceed;

    public event EventHandler? Skip;

    public ActorReference Speaker { get => _speaker; set => _speaker = value ?? new ActorReference(); }

    public ActorInfo? SpeakerInfo => _speaker.Info;

    public LocalEventStringCollection TextItems => _textItems;

    public void SetPortrait(string portraitId, bool changePortrait)
    {
        _portrait = new PortraitReference(portraitId);
        _changePortrait = changePortrait;
    }

    public ICameraSwitchInfo? CameraSwitchInfo => _cameraSwitchInfo;

    public override void Construct(ParlixEvent parentEvent)
    {
        base.Construct(parentEvent);
        _textItems = new LocalEventStringCollection(parentEvent);
    }

    protected override void OnAttached(ParlixEvent parentEvent) => _textItems.Bind(parentEvent);

    public override void OnDuplicate()
    {
        base.OnDuplicate();
        _textItems.OnDuplicate();
    }

    private void Proceed() => _proceed = true;

    public IEnumerator Run(IEventContextLog context)
    {
        var behaviour = context.EventBehaviour;
        var info = SpeakerInfo;
        var portrait = info?.GetPortrait(_portrait.Id, true);
        var display = context.TextDisplay;
        display?.DisplayPanel(false);
        context.ActorInfoDisplay?.DisplayActorInfo(info, portrait, _changePortrait);
        foreach (var item in _textItems)
        {
            // Without a display nothing is written, yet each item still waits for its own advance:
            // three items need three.
            if (display is not null)
            {
                display.DisplayText(item.Local, info, FontStyle.Normal, false);
                yield return SpeechSteps.WriteLine(behaviour, display);
            }
            // Still true from the line before, so it must be cleared or this wait would end at
            // once. Clearing it after the writing also drops a Skip raised while the text was
            // still appearing.
            _proceed = false;
            // Assigned, not added, so Proceed is held once however many lines run.
            Skip = Proceed;
            behaviour.Advance += Proceed;
            try
            {
                while (!_proceed) yield return null;
            }
            finally { behaviour.Advance -= Proceed; }
            yield return null;
        }
        SpeechSteps.HideUnlessShownNext(context, LinkedAction);
        yield return null;
        MoveToAction(LinkedAction);
    }
}
