namespace Quillmere.Parlix;

/// <summary>Shows the time left of a timed choice.</summary>
public interface ITimedDecorator
{
    IVisibilityTransitionHandler? VisibilityHandler { get; }

    void SetTime(float time, float duration, bool countDown);
}
