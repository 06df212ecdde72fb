/*
 * Copies raylib's input state into the engine's static Input before each engine frame, so that
 * frame's code sees current values. The key table is built once, when the type is initialised, and
 * BeforeFrame walks it on every call. A key missing from the table never reaches the engine from
 * here.
 */
using System.Numerics;
using Engine.Core;
using Raylib_cs;

namespace Desktop;

/// <summary>Feeds the mouse (as pointer and touch 0), the wheel and the keyboard into the engine's input each frame.</summary>
public sealed class RaylibInput : IDesktopModule
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    public void BeforeFrame()
    {
        var mouse = Raylib.GetMousePosition();
        // Raylib measures y down from the top, so it is flipped: in a window 720 high, a mouse y
        // of 100 becomes 620.
        Input.SetPointerPosition(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y)); // engine origin: bottom-left
        Input.SetMouseButton(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.SetMouseButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        Input.SetMouseButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) Input.AddScroll(wheel);
        // Keys that are up are sent too, which is how the engine learns of a release.
        foreach (var (engineKey, raylibKey) in Keys) Input.SetKey(engineKey, Raylib.IsKeyDown(raylibKey));
        // Raylib queues typed characters and returns 0 once the queue is empty, so the loop takes
        // all that arrived since the last frame. A code point above U+FFFF becomes a two-char
        // string.
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed()) Input.AddText(char.ConvertFromUtf32(c));
        Application.IsFocused = Raylib.IsWindowFocused();
    }

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        // The four loops rely on both enums numbering each run consecutively: i = 2 gives C on
        // both sides here, and i = 11 gives F12 in the function key loop. Keys outside such runs
        // are paired by hand below.
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.KeypadPlus, KeyboardKey.KpAdd), (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        ]);
        return map.ToArray();
    }
}
