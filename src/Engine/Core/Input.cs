using System.Numerics;

namespace Engine.Core;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>Keys the desktop reports. Values are stable; add new keys at the end.</summary>
public enum KeyCode
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Quote, LeftBracket, RightBracket, BackQuote,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter, KeypadPlus, KeypadMinus,
}

/// <summary>
/// Pointer, touch and key state of the current frame. The desktop (or a test) sets the held state before a frame;
/// the loop derives pressed/released edges from the previous frame. Pointer positions are in pixels, origin at the
/// bottom-left of the screen. The left mouse button doubles as touch 0 unless touches are fed directly.
/// </summary>
public static class Input
{
    private const int KeyCount = (int)KeyCode.KeypadMinus + 1;
    private const int ButtonCount = 3;

    private static readonly bool[] s_keys = new bool[KeyCount];
    private static readonly bool[] s_keysBefore = new bool[KeyCount];
    private static readonly bool[] s_buttons = new bool[ButtonCount];
    private static readonly bool[] s_buttonsBefore = new bool[ButtonCount];
    private static readonly List<Touch> s_touches = new(10);
    private static readonly List<Touch> s_fedTouches = new(10);
    private static bool s_touchesFed;
    private static Vector2 s_pointer;
    private static Vector2 s_pointerBefore;
    private static Vector2 s_scrollPending;
    private static string s_textPending = "";

    public static Vector2 MousePosition => s_pointer;

    public static Vector2 MouseDelta => s_pointer - s_pointerBefore;

    /// <summary>Scroll of this frame (y: wheel ticks, positive away from the user).</summary>
    public static Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Characters typed this frame, in order.</summary>
    public static string InputString { get; private set; } = "";

    public static bool MousePresent { get; set; } = true;

    public static bool TouchSupported { get; set; } = true;

    /// <summary>Derive touch 0 from the left button when no touches are fed directly.</summary>
    public static bool MouseAsTouch { get; set; } = true;

    public static int TouchCount => s_touches.Count;

    public static Touch GetTouch(int index) => s_touches[index];

    public static bool AnyKey
    {
        get
        {
            foreach (var k in s_keys) if (k) return true;
            foreach (var b in s_buttons) if (b) return true;
            return false;
        }
    }

    public static bool GetKey(KeyCode key) => s_keys[(int)key];

    public static bool GetKeyDown(KeyCode key) => s_keys[(int)key] && !s_keysBefore[(int)key];

    public static bool GetKeyUp(KeyCode key) => !s_keys[(int)key] && s_keysBefore[(int)key];

    public static bool GetMouseButton(int button) => (uint)button < ButtonCount && s_buttons[button];

    public static bool GetMouseButtonDown(int button) => (uint)button < ButtonCount && s_buttons[button] && !s_buttonsBefore[button];

    public static bool GetMouseButtonUp(int button) => (uint)button < ButtonCount && !s_buttons[button] && s_buttonsBefore[button];

    // Feeding (desktop or tests), before the frame.

    public static void SetPointerPosition(Vector2 position) => s_pointer = position;

    public static void SetMouseButton(int button, bool held)
    {
        if ((uint)button < ButtonCount) s_buttons[button] = held;
    }

    public static void SetKey(KeyCode key, bool held) => s_keys[(int)key] = held;

    public static void AddScroll(Vector2 delta) => s_scrollPending += delta;

    public static void AddText(string typed) => s_textPending += typed;

    /// <summary>Replaces this frame's touches (turns off the mouse-derived touch for this frame).</summary>
    public static void SetTouches(ReadOnlySpan<Touch> touches)
    {
        s_fedTouches.Clear();
        foreach (var t in touches) s_fedTouches.Add(t);
        s_touchesFed = true;
    }

    internal static void BeginFrame()
    {
        MouseScrollDelta = s_scrollPending;
        s_scrollPending = Vector2.Zero;
        InputString = s_textPending;
        s_textPending = "";
        s_touches.Clear();
        if (s_touchesFed)
        {
            s_touches.AddRange(s_fedTouches);
            s_touchesFed = false;
            s_fedTouches.Clear();
        }
        else if (MouseAsTouch)
        {
            bool now = s_buttons[0], before = s_buttonsBefore[0];
            var delta = s_pointer - s_pointerBefore;
            if (now && !before) s_touches.Add(new Touch(0, s_pointer, Vector2.Zero, TouchPhase.Began));
            else if (now) s_touches.Add(new Touch(0, s_pointer, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            else if (before) s_touches.Add(new Touch(0, s_pointer, delta, TouchPhase.Ended));
        }
    }

    internal static void EndFrame()
    {
        Array.Copy(s_keys, s_keysBefore, KeyCount);
        Array.Copy(s_buttons, s_buttonsBefore, ButtonCount);
        s_pointerBefore = s_pointer;
    }

    internal static void Reset()
    {
        Array.Clear(s_keys);
        Array.Clear(s_keysBefore);
        Array.Clear(s_buttons);
        Array.Clear(s_buttonsBefore);
        s_touches.Clear();
        s_fedTouches.Clear();
        s_touchesFed = false;
        s_pointer = s_pointerBefore = s_scrollPending = Vector2.Zero;
        MouseScrollDelta = Vector2.Zero;
        InputString = s_textPending = "";
        MouseAsTouch = true;
    }
}
