using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// The immediate-mode overlay: controls are drawn and answered in the same call, every frame, by the registered
/// drawers. The pass runs in the interface phase and draws in screen pixels above every camera and canvas.
/// Rectangles have their origin at the top-left of the screen (y down); input is the engine's pointer and typed text,
/// so tests script it the same way as any other input.
/// </summary>
public static class Gui
{
    /// <summary>Overlay sorting order of the pass: above the interface's canvases.</summary>
    public const int SortingOrder = 30000;

    private static readonly List<IGuiDrawer> s_drawers = new();
    private static readonly Action s_pass = RunPass;
    private static int s_controlId;
    private static int s_pressedId, s_focusedId;

    public static float FontSize { get; set; } = 16f;
    public static Vector4 TextColor { get; set; } = Vector4.One;
    public static Vector4 BoxColor { get; set; } = new(0.05f, 0.05f, 0.08f, 0.7f);
    public static Vector4 ButtonColor { get; set; } = new(0.25f, 0.28f, 0.35f, 0.9f);
    public static Vector4 ActiveColor { get; set; } = new(0.45f, 0.55f, 0.75f, 0.95f);

    public static void Register(IGuiDrawer drawer)
    {
        if (!s_drawers.Contains(drawer)) s_drawers.Add(drawer);
        EngineLoop.Unregister(FramePhase.Interface, s_pass);
        EngineLoop.Register(FramePhase.Interface, s_pass);
        Graphics.EnsureRenderPhase();
    }

    public static void Unregister(IGuiDrawer drawer) => s_drawers.Remove(drawer);

    /// <summary>A filled box with a title centred at its top.</summary>
    public static void Box(GuiRect rect, string title)
    {
        Fill(rect, BoxColor);
        if (title.Length == 0) return;
        float width = Measure(title);
        Text(title, rect.X + (rect.Width - width) / 2, rect.Y + 2);
    }

    public static void Label(GuiRect rect, string text) => Text(text, rect.X, rect.Y + (rect.Height - FontSize) / 2);

    /// <summary>True in the frame the pointer is released over the button it was pressed on.</summary>
    public static bool Button(GuiRect rect, string text)
    {
        int id = ++s_controlId;
        bool clicked = Press(id, rect);
        Fill(rect, s_pressedId == id ? ActiveColor : ButtonColor);
        Text(text, rect.X + (rect.Width - Measure(text)) / 2, rect.Y + (rect.Height - FontSize) / 2);
        return clicked;
    }

    /// <summary>The toggle's new value: flipped in the frame it is clicked.</summary>
    public static bool Toggle(GuiRect rect, bool value, string text)
    {
        int id = ++s_controlId;
        if (Press(id, rect)) value = !value;
        float side = MathF.Min(rect.Height, FontSize + 4);
        var check = new GuiRect(rect.X, rect.Y + (rect.Height - side) / 2, side, side);
        Fill(check, ButtonColor);
        if (value) Fill(new GuiRect(check.X + 3, check.Y + 3, side - 6, side - 6), ActiveColor);
        Text(text, rect.X + side + 6, rect.Y + (rect.Height - FontSize) / 2);
        return value;
    }

    /// <summary>
    /// The field's new text. A click focuses it; while focused, typed characters are appended up to
    /// <paramref name="maxLength"/> and backspace removes the last one.
    /// </summary>
    public static string TextField(GuiRect rect, string text, int maxLength)
    {
        int id = ++s_controlId;
        if (Press(id, rect)) s_focusedId = id;
        else if (Input.GetMouseButtonDown(0) && !rect.Contains(Pointer.X, Pointer.Y) && s_focusedId == id) s_focusedId = 0;
        if (s_focusedId == id)
        {
            if (Input.GetKeyDown(KeyCode.Backspace) && text.Length > 0) text = text[..^1];
            var typed = Input.InputString;
            if (typed.Length > 0 && text.Length < maxLength)
            {
                var room = maxLength - text.Length;
                text += typed.Length > room ? typed[..room] : typed;
            }
        }
        Fill(rect, s_focusedId == id ? ActiveColor : ButtonColor);
        Text(text, rect.X + 4, rect.Y + (rect.Height - FontSize) / 2);
        return text;
    }

    private static Vector2 Pointer => new(Input.MousePosition.X, Screen.Height - Input.MousePosition.Y);

    private static bool Press(int id, GuiRect rect)
    {
        bool over = rect.Contains(Pointer.X, Pointer.Y);
        if (Input.GetMouseButtonDown(0) && over) s_pressedId = id;
        if (!Input.GetMouseButtonUp(0) || s_pressedId != id) return false;
        s_pressedId = 0;
        return over;
    }

    private static float Measure(string text)
    {
        float width = 0;
        foreach (var rune in text.EnumerateRunes()) width += Font.Default.Advance(rune.Value, FontSize);
        return width;
    }

    private static void Text(string text, float x, float yTop)
    {
        if (text.Length == 0) return;
        Graphics.Commands.DrawText(text, new Vector2(x, Screen.Height - yTop), FontSize, TextColor, DrawSettings.Overlay(SortingOrder + 1));
    }

    private static void Fill(GuiRect rect, Vector4 color)
    {
        float top = Screen.Height - rect.Y, bottom = top - rect.Height;
        Span<RenderVertex> quad =
        [
            new(new Vector3(rect.X, bottom, 0), new Vector2(0, 0), color),
            new(new Vector3(rect.X, top, 0), new Vector2(0, 1), color),
            new(new Vector3(rect.X + rect.Width, top, 0), new Vector2(1, 1), color),
            new(new Vector3(rect.X + rect.Width, bottom, 0), new Vector2(1, 0), color),
        ];
        Graphics.Commands.DrawQuads(quad, null, null, DrawSettings.Overlay(SortingOrder));
    }

    private static void RunPass()
    {
        s_controlId = 0;
        for (int i = 0; i < s_drawers.Count; i++)
        {
            try
            {
                s_drawers[i].OnGUI();
            }
            catch (Exception e)
            {
                EngineConsole.LogException(e);
            }
        }
        if (Input.GetMouseButtonUp(0)) s_pressedId = 0;
    }

    /// <summary>Forgets drawers and control state (test isolation).</summary>
    internal static void Reset()
    {
        s_drawers.Clear();
        s_controlId = s_pressedId = s_focusedId = 0;
    }
}
