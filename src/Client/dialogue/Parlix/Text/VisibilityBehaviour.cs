/*
 * Common base of fades: a subclass implements Transition and reports arrival through the protected
 * raise methods.
 */
namespace Quillmere.Parlix;

/// <summary>Something that fades in and out and reports when it got there.</summary>
public abstract class VisibilityBehaviour : QuillBehaviour, IVisibilityTransitionHandler
{
    public event EventHandler? VisibilityChanged;
    public event EventHandler? BecameVisible;
    public event EventHandler? BecameHidden;

    public abstract bool Visible { get; }

    public abstract bool IsTransitioning { get; }

    public abstract void Transition(VisibilityTransition transition, Action? onComplete);

    /// <summary>
    /// C# lets only the declaring class raise an event, so subclasses need these methods to do it.
    /// </summary>
    protected void RaiseVisibilityChanged() => VisibilityChanged.InvokeSafe();

    protected void RaiseBecameVisible() => BecameVisible.InvokeSafe();

    protected void RaiseBecameHidden() => BecameHidden.InvokeSafe();
}
