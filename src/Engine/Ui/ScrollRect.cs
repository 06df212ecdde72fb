/*
 * Scrolls a content rectangle by writing its anchored position, from drags, the wheel, normalized
 * positions and a per-frame step. The pointer handlers move the content at once, while LateUpdate
 * runs inertia and the elastic return, measures drag speed and raises OnValueChanged when the
 * position differs from the last one seen. Edge handling rests on Offset, which compares the
 * content's bounds with the viewport's, both in viewport space. A drag needs OnBeginDrag to
 * succeed first, since it records the start points that OnDrag measures from.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Moves a content rectangle inside a viewport by dragging and by the wheel: clamped or elastic at the edges, with
/// inertia after a drag. Its drag and disable steps are overridable for components that pass drags on.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [SerializeField] private RectTransform? content;
    [SerializeField] private RectTransform? viewport;
    [SerializeField] private bool horizontal = true;
    [SerializeField] private bool vertical = true;
    [SerializeField] private ScrollMovementType movementType = ScrollMovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the elastic return; a larger value brings the content back
    /// more slowly.
    /// </summary>
    [SerializeField] private float elasticity = 0.1f;
    [SerializeField] private bool inertia = true;
    [SerializeField] private float decelerationRate = 0.135f;
    [SerializeField] private float scrollSensitivity = 1f;

    /// <summary>
    /// Pointer place in viewport space at the start of the drag; with _contentStart it anchors the
    /// whole drag.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// Content position last seen by LateUpdate, used both to measure drag speed and to detect a
    /// change worth reporting.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// Speed of the elastic return on each axis, carried from frame to frame because SmoothDamp
    /// needs its previous value.
    /// </summary>
    private Vector2 _elasticVelocity;
    private bool _dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content { get => content; set => content = value; }
    /// <summary>The visible area; the scroll view's own rectangle when none is set.</summary>
    public RectTransform Viewport { get => viewport ?? RectTransform; set => viewport = value; }
    public bool Horizontal { get => horizontal; set => horizontal = value; }
    public bool Vertical { get => vertical; set => vertical = value; }
    public ScrollMovementType MovementType { get => movementType; set => movementType = value; }
    public float Elasticity { get => elasticity; set => elasticity = value; }
    public bool Inertia { get => inertia; set => inertia = value; }
    /// <summary>The share of velocity left after one second.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = value; }
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = value; }
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>
    /// Reading this can add the component to the object when it has none.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>0 at the left (or bottom) end of the content, 1 at the right (or top).</summary>
    public Vector2 NormalizedPosition
    {
        get => new(Normalized(0), Normalized(1));
        set { SetNormalized(value.X, 0); SetNormalized(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => Normalized(1); set => SetNormalized(value, 1); }

    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _elasticVelocity = Vector2.Zero;
    }

    /// <summary>
    /// Stops coasting content. An elastic return goes on, because LateUpdate also runs its movement
    /// step for a nonzero offset.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        // When the pointer can't be mapped into the viewport the drag doesn't start, and OnDrag
        // then ignores the moves that follow.
        if (content.IsNull() || !UiRaycast.ScreenPointToLocal(Viewport, eventData.Position, eventData.PressEventCamera, out _pointerStart)) return;
        _contentStart = content!.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content.IsNull()) return;
        if (!UiRaycast.ScreenPointToLocal(Viewport, eventData.Position, eventData.PressEventCamera, out var local)) return;
        // Works from the start points rather than adding up deltas, so content held back at an
        // edge lines up with the pointer again once it returns.
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position - content!.AnchoredPosition);
        // This puts the content exactly at the edge; in elastic mode the lines below then let it
        // go past by a damped part of the overshoot.
        position += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            var view = ViewSize();
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.Y);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (content.IsNull()) return;
        var delta = eventData.ScrollDelta;
        delta.Y = -delta.Y; // wheel up shows what is above
        // With one axis enabled, the stronger wheel direction drives it, so a sideways wheel can
        // still scroll a vertical list.
        if (vertical && !horizontal) { if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X; delta.X = 0; }
        if (horizontal && !vertical) { if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y; delta.Y = 0; }
        var position = content!.AnchoredPosition + delta * scrollSensitivity;
        // Only clamped mode corrects here; in elastic mode the wheel may overshoot, and LateUpdate
        // brings the content back.
        if (movementType == ScrollMovementType.Clamped) position += Offset(position - content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected override void OnDisable()
    {
        _dragging = false;
        StopMovement();
    }

    protected override void LateUpdate()
    {
        if (content.IsNull()) return;
        // Unscaled time keeps scrolling independent of the game's time scale. The check below also
        // protects the division by dt.
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0) return;
        var position = content!.AnchoredPosition;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var velocity = Velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                float ev = axis == 0 ? _elasticVelocity.X : _elasticVelocity.Y;
                if (movementType == ScrollMovementType.Elastic && o != 0)
                {
                    // The spring's speed also becomes the axis velocity, replacing any coasting
                    // speed while the content is out of bounds.
                    p = SmoothDamp(p, p + o, ref ev, elasticity, dt);
                    if (MathF.Abs(ev) < 1) ev = 0;
                    v = ev;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135,
                    // a speed of 1000 falls to about 367 after half a second and 135 after one.
                    // Below 1 unit per second it stops.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; _elasticVelocity.X = ev; }
                else { position.Y = p; velocity.Y = v; _elasticVelocity.Y = ev; }
            }
            Velocity = velocity;
            if (movementType == ScrollMovementType.Clamped) position += Offset(position - content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            // Must run before _previousPosition is updated below, or the measured speed would be
            // zero. The blend smooths uneven pointer input: a 0.02 s frame takes 20% of the new
            // value. The result is the speed inertia starts from on release.
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, measured, MathF.Min(1, dt * 10));
        }
        if (content.AnchoredPosition != _previousPosition)
        {
            _previousPosition = content.AnchoredPosition;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    /// <summary>
    /// Keeps disabled axes where they are, and skips the write when nothing changes so the layout
    /// isn't applied needlessly.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = content!.AnchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        if (position != current) content.AnchoredPosition = position;
    }

    /// <summary>How far the content would have to move back to stay within the viewport after moving by <paramref name="delta"/>.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        // Unrestricted mode reports no overshoot, which turns off edge correction for every
        // caller.
        if (movementType == ScrollMovementType.Unrestricted || content.IsNull()) return Vector2.Zero;
        var (viewMin, viewMax) = ViewBounds();
        var (min, max) = ContentBounds();
        min += delta;
        max += delta;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            // Content from 0 to 300 in a view from 0 to 100, moved by 20, leaves a gap on the left
            // and gives -20. One branch per axis is enough, since ContentBounds is at least as
            // large as the view.
            if (min.X > viewMin.X) offset.X = viewMin.X - min.X;
            else if (max.X < viewMax.X) offset.X = viewMax.X - max.X;
        }
        if (vertical)
        {
            if (max.Y < viewMax.Y) offset.Y = viewMax.Y - max.Y;
            else if (min.Y > viewMin.Y) offset.Y = viewMin.Y - min.Y;
        }
        return offset;
    }

    private (Vector2 Min, Vector2 Max) ViewBounds()
    {
        var r = Viewport.Rect;
        return (r.Min, r.Max);
    }

    private Vector2 ViewSize() => Viewport.Rect.Size;

    /// <summary>The content's rectangle in viewport space, grown to the viewport's size around its pivot when smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        content!.GetWorldCorners(corners);
        var toView = Viewport.Transform;
        // Taking the extremes of all four corners gives an axis-aligned box even when the content
        // is rotated or scaled against the viewport.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var p = toView.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        var excess = ViewSize() - (max - min);
        var pivot = content.Pivot;
        // The pivot decides where small content rests: with height 60 in a view of 100 and pivot Y
        // 1, the 40 spare units go below, so it stays at the top.
        if (excess.X > 0) { min.X -= excess.X * pivot.X; max.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { min.Y -= excess.Y * pivot.Y; max.Y += excess.Y * (1 - pivot.Y); }
        return (min, max);
    }

    private float Normalized(int axis)
    {
        if (content.IsNull()) return 0;
        var (viewMin, viewMax) = ViewBounds();
        var (min, max) = ContentBounds();
        float room = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        // Content that doesn't exceed the view has no room to scroll and reports 0, which also
        // avoids dividing by zero.
        if (room <= 1e-4f) return 0;
        // Content 300 wide in a view of 100 has 200 of room; with its left edge 50 before the
        // view's, the result is 0.25. Overshoot gives values outside 0 to 1.
        float along = axis == 0 ? viewMin.X - min.X : viewMin.Y - min.Y;
        return along / room;
    }

    /// <summary>
    /// Inverse of Normalized: finds where the content's low edge belongs and shifts by the
    /// difference. The value isn't clamped, and the write bypasses SetContentPosition, so it also
    /// moves a disabled axis. OnValueChanged follows from LateUpdate.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (content.IsNull() || float.IsNaN(value)) return;
        var (viewMin, viewMax) = ViewBounds();
        var (min, max) = ContentBounds();
        float room = axis == 0 ? (max.X - min.X) - (viewMax.X - viewMin.X) : (max.Y - min.Y) - (viewMax.Y - viewMin.Y);
        float target = (axis == 0 ? viewMin.X : viewMin.Y) - value * room;
        float shift = target - (axis == 0 ? min.X : min.Y);
        var p = content!.AnchoredPosition;
        content.AnchoredPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
    }

    /// <summary>
    /// Maps overshoot to a stretch that approaches the view size but never reaches it, keeping the
    /// sign. An overshoot of 100 in a view of 200 gives about 43.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Critically damped spring step that stays stable for long frames. From rest, 100 units away,
    /// with smoothTime 0.1 and dt 0.02, it covers about 6 units and leaves a speed near 536.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of zero from dividing by zero; the return is then almost
        // immediate.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Both comparisons agree when the step has passed the target; it then lands on the target
        // with zero speed instead of swinging back.
        if (target - current > 0 == result > target) { result = target; velocity = (result - target) / dt; }
        return result;
    }
}
