namespace Engine.Ui;

/// <summary>A rectangle of the immediate-mode overlay in screen pixels, origin at the top-left, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height)
{
    /// <summary>A rectangle <paramref name="right"/> pixels in from the screen's right edge.</summary>
    public static GuiRect FromRight(float right, float y, float width, float height) =>
        new(Engine.Core.Screen.Width - right - width, y, width, height);

    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
