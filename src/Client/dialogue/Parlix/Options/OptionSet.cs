/*
 * Shows its options on the event's display, waits for a choice and moves to the chosen option's
 * node. Run subscribes to the display, WaitForChoice waits until OnSelected has stored an option,
 * and the finally block unsubscribes. The node's own LinkedAction is followed only when there is
 * no display or nothing to wait for. Subclasses replace WaitForChoice and HasTimeOut to add
 * another way for the wait to end.
 */
using System.Collections;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Offers the player a list of choices and moves to the node of the one taken.</summary>
public class OptionSet : ParlixAction, IAsyncEventAction, ICameraSwitchInstruction
{
    [SerializeField] private CameraSwitchInfo _cameraSwitchInfo = new();
    [SerializeField] private OptionList _options = new();

    [NonSerialized] private Option? _selected;

    public ICameraSwitchInfo? CameraSwitchInfo => _cameraSwitchInfo;

    public OptionList Options => _options;

    public override void Construct(ParlixEvent parentEvent)
    {
        base.Construct(parentEvent);
        _options = new OptionList();
        // The base call has already bound the previous list through OnAttached, so the new one
        // needs a Bind of its own.
        _options.Bind(parentEvent);
    }

    protected override void OnAttached(ParlixEvent parentEvent) => _options.Bind(parentEvent);

    public override void OnDuplicate()
    {
        base.OnDuplicate();
        _options.OnDuplicate();
    }

    public override IEnumerable<(string Slot, string TargetId)> LinkIds()
    {
        foreach (var link in base.LinkIds()) yield return link;
        foreach (var option in _options) yield return ($"option {option.Id}", option.LinkedActionId);
    }

    public override void ResolveLinks(Func<string, ParlixAction?> find)
    {
        base.ResolveLinks(find);
        foreach (var option in _options) option.ResolveLink(find);
    }

    private void OnSelected(Option option) => _selected = option;

    public IEnumerator Run(IEventContextLog context)
    {
        var display = context.OptionsDisplay;
        if (display is null)
        {
            Debug.LogWarning($"{Name} \"{Id}\": the event behaviour has no options display; moving on.");
            yield return null;
            MoveToAction(LinkedAction);
            yield break;
        }
        // An empty set would wait forever for a choice; one with a time-out still ends, so it goes
        // ahead.
        if (_options.Count == 0 && !HasTimeOut)
        {
            Debug.LogWarning($"{Name} \"{Id}\" has no options; moving on.");
            yield return null;
            MoveToAction(LinkedAction);
            yield break;
        }
        // The field lives as long as the node, so a choice from an earlier pass through a looping
        // graph would end this wait at once.
        _selected = null;
        // Subscribed before the options are shown, so no choice can come too early to be heard.
        display.OptionSelected += OnSelected;
        try
        {
            display.DisplayOptionList(_options);
            yield return WaitForChoice(context, display);
            yield return null;
        }
        finally
        {
            display.OptionSelected -= OnSelected;
            // Reached without a choice when the wait is broken off by an exception or by disposal
            // of the iterator; the panel is then still open and closes instantly.
            if (_selected is null) display.HideOptions(true);
        }
        MoveToAction(_selected?.LinkedAction);
    }

    protected virtual bool HasTimeOut => false;

    /// <summary>Frames until a choice is made; a timed set also counts down.</summary>
    protected virtual IEnumerator WaitForChoice(IEventContextLog context, IOptionsDisplay display)
    {
        while (_selected is null) yield return null;
    }

    protected bool Chosen => _selected is not null;
}
