namespace Engine.Platform;

/// <summary>
/// The system clipboard. Headless it is an in-memory text; a desktop host subscribes to <see cref="Changed"/>
/// to hand the text to its window.
/// </summary>
public static class Clipboard
{
    private static string s_text = "";

    public static event Action<string>? Changed;

    public static string Text
    {
        get => s_text;
        set
        {
            s_text = value ?? "";
            Changed?.Invoke(s_text);
        }
    }
}
