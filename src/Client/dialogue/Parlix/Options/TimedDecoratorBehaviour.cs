/*
 * Lets a timer component be assigned to a serialized field, as TimedOptionsDisplay does.
 */
namespace Quillmere.Parlix;

public abstract class TimedDecoratorBehaviour : QuillBehaviour, ITimedDecorator
{
    public abstract IVisibilityTransitionHandler? VisibilityHandler { get; }

    public abstract void SetTime(float time, float duration, bool countDown);
}
