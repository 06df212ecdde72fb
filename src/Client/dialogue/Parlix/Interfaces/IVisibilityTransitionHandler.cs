namespace Quillmere.Parlix;

/// <summary>Something that fades in and out and tells when it got there.</summary>
public interface IVisibilityTransitionHandler
{
    event EventHandler? VisibilityChanged;

    event EventHandler? BecameVisible;

    event EventHandler? BecameHidden;

    bool Visible { get; }

    bool IsTransitioning { get; }

    void Transition(VisibilityTransition transition, Action? onComplete);
}
