using System.Numerics;
using Engine.Core;

namespace Engine.Gestures;

/// <summary>
/// The scene's touch controller: turns a short press that barely moved into a click.
/// Reads the primary pointer (touch 0, or the mouse when no touch is down).
/// </summary>
public sealed class TouchCamera : Behaviour
{
    /// <summary>Pixels a press may travel and still count as a click.</summary>
    public float ClickSlop = 10f;
    /// <summary>Seconds a press may last and still count as a click.</summary>
    public float ClickMaxSeconds = 0.5f;

    private bool _pressed;
    private Vector2 _pressPosition;
    private float _pressTime;
    private bool _moved;

    /// <summary>Raised with the screen position of each click.</summary>
    public event Action<Vector2>? Clicked;

    protected override void Update()
    {
        bool down;
        Vector2 position;
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            down = touch.Phase is not (TouchPhase.Ended or TouchPhase.Canceled);
            position = touch.Position;
        }
        else
        {
            down = Input.GetMouseButton(0);
            position = Input.MousePosition;
        }

        if (down && !_pressed)
        {
            _pressed = true;
            _moved = false;
            _pressPosition = position;
            _pressTime = Engine.Core.Time.UnscaledTime;
        }
        else if (down)
        {
            _moved |= Vector2.Distance(position, _pressPosition) > ClickSlop;
        }
        else if (_pressed)
        {
            _pressed = false;
            bool quick = Engine.Core.Time.UnscaledTime - _pressTime <= ClickMaxSeconds;
            if (quick && !_moved && Vector2.Distance(position, _pressPosition) <= ClickSlop)
                Clicked?.Invoke(position);
        }
    }
}
