namespace Engine.Tweening;

public enum TweenAnimationType
{
    LocalMove,
    Move,
    Scale,
    LocalRotate,
    AnchorPos,
    /// <summary>The colour of the object's interface graphic.</summary>
    Color,
    /// <summary>The alpha of the object's interface graphic.</summary>
    Fade,
    CanvasGroupFade,
}
