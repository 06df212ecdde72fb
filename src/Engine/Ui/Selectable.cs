/*
 * Implements pressable UI controls: a base that tracks pointer state and tints a graphic, and a
 * button, an on/off switch and a slider built on it. Pointer handlers and setters change the
 * flags, then UpdateTint picks one colour from them, so a new state flag needs a branch there. The
 * switch and the slider send value changes through a private Set, which skips unchanged values,
 * stores, redraws and only then raises the event. Listeners therefore see a control that already
 * holds and shows its new value.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Ui;

/// <summary>Something the pointer can press: interactable flag and a colour tint on its target graphic.</summary>
public class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    [SerializeField] private bool interactable = true;
    [SerializeField] private Graphic? targetGraphic;
    [SerializeField] private Color normalColor = Color.White;
    [SerializeField] private Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    [SerializeField] private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    [SerializeField] private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        // Clears the press before tinting, so a control disabled while held down does not come
        // back pressed when it is enabled again.
        set { interactable = value; if (!value) IsPressed = false; UpdateTint(); }
    }

    public Graphic? TargetGraphic { get => targetGraphic; set { targetGraphic = value; UpdateTint(); } }
    /// <summary>
    /// The colour setters only store; a new colour reaches the graphic at the next UpdateTint, such
    /// as the next pointer event.
    /// </summary>
    public Color NormalColor { get => normalColor; set => normalColor = value; }
    public Color HighlightedColor { get => highlightedColor; set => highlightedColor = value; }
    public Color PressedColor { get => pressedColor; set => pressedColor = value; }
    public Color DisabledColor { get => disabledColor; set => disabledColor = value; }

    public bool IsPointerInside { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>
    /// Reading this can add the component, so the result can be used without a null check.
    /// </summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Resolve(Transform).Interactable;

    protected override void Awake()
    {
        // The discarded read is there for its side effect: it makes sure a RectTransform exists.
        _ = RectTransform;
        targetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable() => UpdateTint();

    protected override void OnDisable()
    {
        // Both flags are reset here because OnEnable tints from them; a leftover flag would show
        // the control highlighted or pressed when it is enabled again.
        IsPressed = IsPointerInside = false;
        UpdateTint();
    }

    /// <summary>
    /// Recorded even while not interactable, so a control enabled under a resting pointer turns
    /// highlighted at once.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) { IsPointerInside = true; UpdateTint(); }
    public virtual void OnPointerExit(PointerEventData eventData) { IsPointerInside = false; UpdateTint(); }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) IsPressed = true;
        UpdateTint();
    }

    /// <summary>
    /// Releases without asking IsInteractable, so a press ends even if a canvas group was switched
    /// off in the meantime.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData eventData) { IsPressed = false; UpdateTint(); }

    protected void UpdateTint()
    {
        if (targetGraphic.IsNull()) return;
        // The first match wins: disabled beats pressed, and pressed beats highlighted. A press
        // dragged off the control keeps the pressed colour, since leaving clears only
        // IsPointerInside.
        targetGraphic!.Tint = !IsInteractable() ? disabledColor
            : IsPressed ? pressedColor
            : IsPointerInside ? highlightedColor
            : normalColor;
    }
}

/// <summary>Raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}

/// <summary>An on/off switch; its graphic (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    [SerializeField] private bool isOn;
    [SerializeField] private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public Graphic? Graphic { get => graphic; set { graphic = value; ShowGraphic(); } }

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected override void Start() => ShowGraphic();

    /// <summary>
    /// Stores the value before notifying, so a listener that assigns the same value again stops at
    /// the equality check instead of recursing.
    /// </summary>
    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic.IsNotNull()) graphic!.Enabled = isOn;
    }
}

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, shown by a fill rectangle (its anchors follow the value) and a handle.
/// The value is clamped; setting it raises <see cref="OnValueChanged"/> whenever it changes, from code too.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    [SerializeField] private RectTransform? fillRect;
    [SerializeField] private RectTransform? handleRect;
    [SerializeField] private SliderDirection direction;
    [SerializeField] private float minValue;
    [SerializeField] private float maxValue = 1f;
    [SerializeField] private bool wholeNumbers;
    [SerializeField] private float value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public RectTransform? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }
    public SliderDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set clamps the stored value to the new limit and notifies if it moved. UpdateVisuals is
    /// still needed because the fraction can change while the value does not: 5 in 0..10 fills
    /// half, in 0..20 a quarter.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, true); UpdateVisuals(); } }
    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, true); UpdateVisuals(); } }

    public float Value
    {
        get => Clamp(value);
        set => Set(value, notify: true);
    }

    public float NormalizedValue
    {
        // An empty range gives 0 rather than a division by zero.
        get => MathF.Abs(maxValue - minValue) < float.Epsilon ? 0f : (Value - minValue) / (maxValue - minValue);
        // Also works when the minimum is above the maximum: from 10 to 0, a fraction of 0.25 gives
        // 7.5.
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected override void Start() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Moves the value on the press itself, so a click on the track works without a drag.
        if (IsInteractable()) FollowPointer(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) FollowPointer(eventData);
    }

    private void FollowPointer(PointerEventData eventData)
    {
        // Measures over the fill's parent because the fill's anchors are fractions of that
        // rectangle, so the fill's edge lands under the pointer. Without a fill the slider's own
        // rectangle is used.
        var area = fillRect?.ParentRectTransform ?? RectTransform;
        if (!UiRaycast.ScreenPointToLocal(area, eventData.Position, eventData.PressEventCamera, out var local)) return;
        var r = area.Rect;
        // The fraction runs from the end where the slider is empty. RightToLeft with XMax 100,
        // width 200 and a pointer at 50 gives 0.25.
        float t = direction switch
        {
            SliderDirection.LeftToRight => (local.X - r.XMin) / r.Width,
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.YMin) / r.Height,
            _ => (r.YMax - local.Y) / r.Height,
        };
        // A rectangle of zero width or height makes t infinite or NaN, and the value then stays as
        // it was. A finite t outside 0..1 is clamped by the setter.
        if (float.IsFinite(t)) NormalizedValue = t;
    }

    private float Clamp(float v)
    {
        // Orders the limits first, since Math.Clamp throws when the lower one is greater.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return; // a NaN would stick: every later comparison fails
        float clamped = Clamp(v);
        if (clamped == value) return;
        value = clamped;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    /// <summary>
    /// Only moves anchors and raises no event, so it can be called at any time. Either rectangle
    /// may be missing.
    /// </summary>
    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        bool horizontal = direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect.IsNotNull())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            // The fill stays attached to its starting end and the opposite anchor moves. At t =
            // 0.25, LeftToRight spans 0 to 0.25 and RightToLeft spans 0.75 to 1.
            if (horizontal) { if (reversed) min.X = 1 - t; else max.X = t; }
            else { if (reversed) min.Y = 1 - t; else max.Y = t; }
            fillRect!.AnchorMin = min;
            fillRect.AnchorMax = max;
        }
        if (handleRect.IsNotNull())
        {
            // Both handle anchors share this coordinate along the slider, so the handle follows a
            // point, while across the slider they span the whole parent.
            float at = reversed ? 1 - t : t;
            var min = horizontal ? new Vector2(at, 0) : new Vector2(0, at);
            var max = horizontal ? new Vector2(at, 1) : new Vector2(1, at);
            handleRect!.AnchorMin = min;
            handleRect.AnchorMax = max;
        }
    }
}
