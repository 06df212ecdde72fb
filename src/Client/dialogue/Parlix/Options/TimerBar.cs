/*
 * Draws the timer of a timed choice as an image fill, while a separate behaviour handles showing
 * and hiding it.
 */
using Engine.Core;
using Engine.Ui;

namespace Quillmere.Parlix;

/// <summary>A bar whose fill drains (or grows) with the time of a timed choice.</summary>
public sealed class TimerBar : TimedDecoratorBehaviour
{
    [SerializeField] private VisibilityBehaviour? _visibilityBehaviour;
    [SerializeField] private Image? _fill;

    public void Set(VisibilityBehaviour? visibility, Image? fill)
    {
        _visibilityBehaviour = visibility;
        _fill = fill;
    }

    public override IVisibilityTransitionHandler? VisibilityHandler => _visibilityBehaviour;

    public override void SetTime(float time, float duration, bool countDown)
    {
        if (_fill is null) return;
        // At 2.5 of 10 seconds the share is 0.25, so a countdown fills 0.75. A duration of zero or
        // less counts as run out, which avoids the division.
        float share = duration > 0f ? time / duration : 1f;
        _fill.FillAmount = countDown ? 1f - share : share;
    }
}
