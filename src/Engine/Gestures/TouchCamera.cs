using System.Numerics;
using Engine.Core;

namespace Engine.Gestures;

/// <summary>
/// The scene's touch controller: turns a short press that barely moved into a click. With <see cref="MovesCamera"/>
/// it also drives the camera on its object over the ground plane (y = 0): a drag pans so the ground point under the
/// pointer stays under it, the wheel (the desktop's pinch) zooms along the view between the minimum and maximum
/// height, and the tilt never changes. Reads the primary pointer (touch 0, or the mouse when no touch is down).
/// </summary>
public sealed class TouchCamera : Behaviour
{
    /// <summary>Pixels a press may travel and still count as a click.</summary>
    public float ClickSlop = 10f;
    /// <summary>Seconds a press may last and still count as a click.</summary>
    public float ClickMaxSeconds = 0.5f;
    /// <summary>Pan and zoom the camera on this object.</summary>
    public bool MovesCamera;
    /// <summary>The lowest camera height zooming reaches.</summary>
    public float MinZoomHeight = 20f;
    /// <summary>The highest camera height zooming reaches.</summary>
    public float MaxZoomHeight = 1000f;
    /// <summary>Share of the height one wheel tick zooms.</summary>
    public float ZoomPerTick = 0.1f;
    /// <summary>Zoom gestures (the wheel on the desktop) move the camera.</summary>
    public bool PinchZoomEnabled = true;
    /// <summary>A drag moves a scene object instead of the camera.</summary>
    public bool DragSceneObject;

    private bool _pressed;
    private Vector2 _pressPosition;
    private float _pressTime;
    private bool _moved;
    private Vector2 _lastPointer;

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

        if (MovesCamera && GetComponent<Rendering.Camera>() is { } camera)
        {
            if (down && _pressed && !DragSceneObject) Pan(camera, position);
            if (PinchZoomEnabled && Input.MouseScrollDelta.Y != 0) Zoom(Input.MouseScrollDelta.Y);
        }
        _lastPointer = position;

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

    private void Pan(Rendering.Camera camera, Vector2 pointer)
    {
        if (pointer == _lastPointer) return;
        if (!GroundPoint(camera, _lastPointer, out var from) || !GroundPoint(camera, pointer, out var to)) return;
        var move = from - to;
        Transform.Position += new Vector3(move.X, 0, move.Z);
    }

    private static bool GroundPoint(Rendering.Camera camera, Vector2 screen, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(new Vector3(screen, 0));
        point = default;
        if (!ray.IntersectPlane(new Plane(Vector3.UnitY, 0), out var distance)) return false;
        point = ray.GetPoint(distance);
        return true;
    }

    /// <summary>Moves along the view so the height changes by <see cref="ZoomPerTick"/> per tick, clamped; ticks away from the user zoom in.</summary>
    public void Zoom(float ticks)
    {
        var forward = Transform.Forward;
        float height = Transform.Position.Y;
        if (forward.Y > -1e-4f) return;
        float target = Math.Clamp(height * MathF.Pow(1 - ZoomPerTick, ticks), MinZoomHeight, MaxZoomHeight);
        float along = (target - height) / forward.Y;
        Transform.Position += forward * along;
    }
}
