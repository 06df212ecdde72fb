/*
 * Adds a time limit to the choices of OptionSet. WaitForChoice counts the elapsed time, updates
 * the display's timer if it has one, and at the limit forces the time-out option through the
 * display. That option then follows the same route as a clicked one, so Run moves to its node. It
 * is kept apart from the list, so binding and links are extended here to cover it.
 */
using System.Collections;
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A choice with a time limit: a draining timer, and the time-out option taken when it runs out.</summary>
public sealed class TimedOptionSet : OptionSet
{
    [SerializeField] private float _timeLimit = 10f;
    [SerializeField] private Option _timeOutOption = new();

    public float TimeLimit { get => _timeLimit; set => _timeLimit = value; }

    public Option TimeOutOption => _timeOutOption;

    public override void Construct(ParlixEvent parentEvent)
    {
        base.Construct(parentEvent);
        _timeOutOption = new Option(parentEvent, "Time out");
    }

    protected override void OnAttached(ParlixEvent parentEvent)
    {
        base.OnAttached(parentEvent);
        _timeOutOption.Bind(parentEvent);
    }

    public override IEnumerable<(string Slot, string TargetId)> LinkIds()
    {
        foreach (var link in base.LinkIds()) yield return link;
        yield return ("_timeOutOption", _timeOutOption.LinkedActionId);
    }

    public override void ResolveLinks(Func<string, ParlixAction?> find)
    {
        base.ResolveLinks(find);
        _timeOutOption.ResolveLink(find);
    }

    protected override bool HasTimeOut => true;

    protected override IEnumerator WaitForChoice(IEventContextLog context, IOptionsDisplay display)
    {
        ITimedDecorator? decorator = null;
        // The timer is only a view: without one the time limit still applies.
        if (display is ITimedOptionsDisplay timed) decorator = timed.TimedDecorator;
        else Debug.LogWarning("OptionsDisplay does not implement ITimedOptionsDisplay. Unable to display remaining time on an ITimedDecorator");
        decorator?.VisibilityHandler?.Transition(VisibilityTransition.ToVisible, null);
        decorator?.SetTime(0f, _timeLimit, true);
        float elapsed = 0f;
        try
        {
            while (!Chosen)
            {
                yield return null;
                // Checked again because a choice may arrive during the yield; without this, a
                // choice made in the last frame could be followed by a forced time-out.
                if (Chosen) break;
                elapsed += Time.DeltaTime;
                decorator?.SetTime(elapsed, _timeLimit, true);
                // The display raises OptionSelected during this call, which makes Chosen true and
                // ends the loop. A limit of 0 runs out on the first pass.
                if (elapsed >= _timeLimit) display.ForceOptionSelected(_timeOutOption);
            }
        }
        finally { decorator?.VisibilityHandler?.Transition(VisibilityTransition.ToHidden, null); }
    }
}
