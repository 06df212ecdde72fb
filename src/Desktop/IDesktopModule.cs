namespace Desktop;

/// <summary>
/// A piece of the desktop host: input feeding, drawing, audio output. Modules run in the order they were added;
/// <see cref="Draw"/> runs between the frame's begin and end of drawing, after the engine frame.
/// </summary>
public interface IDesktopModule
{
    /// <summary>After the window opened.</summary>
    void Start() { }

    /// <summary>Before the engine frame (feed input, pump devices).</summary>
    void BeforeFrame() { }

    void Draw() { }

    /// <summary>Before the window closes, in reverse order.</summary>
    void Stop() { }
}
