using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An options display with a timer for timed choices, hidden at once on its first frame.</summary>
public sealed class TimedOptionsDisplay : OptionsDisplay, ITimedOptionsDisplay
{
    [SerializeField] private TimedDecoratorBehaviour? _timedDecorator;

    public TimedDecoratorBehaviour? Decorator { get => _timedDecorator; set => _timedDecorator = value; }

    public ITimedDecorator? TimedDecorator => _timedDecorator;

    protected override void Start()
    {
        base.Start();
        _timedDecorator?.VisibilityHandler?.Transition(VisibilityTransition.ToHiddenInstant, null);
    }
}
