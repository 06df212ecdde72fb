namespace Engine.Ui.Tooltips;

/// <summary>
/// Where a tooltip sits: beside a corner or an edge of its trigger, or at the middle of the canvas's top or bottom
/// edge (those two need no measured size, so they show at once).
/// </summary>
public enum TipPosition
{
    TopRightCorner,
    TopLeftCorner,
    BottomRightCorner,
    BottomLeftCorner,
    TopMiddle,
    BottomMiddle,
    LeftMiddle,
    RightMiddle,
    CanvasTopMiddle,
    CanvasBottomMiddle,
}
