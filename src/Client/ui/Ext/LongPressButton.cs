using Engine.Core;
using Engine.Scripting;
using Engine.Ui;

namespace Vuk.UI.Ext;

/// <summary>
/// A button that reports presses held past <see cref="PressTimeThreshold"/> seconds: every frame of the long press,
/// and once per press. It shows no pressed state; its click stays the button's.
/// </summary>
[LuaBind]
public sealed class LongPressButton : Button
{
    public const float DefaultThreshold = 1f;

    private bool _pressing;
    [LuaBind] public float PressTimeThreshold = DefaultThreshold;
    private float _pressTime;
    private bool pressOnce;

    [LuaBind] public UiEvent onLongPressed { get; } = new();
    [LuaBind] public UiEvent onPointDown { get; } = new();
    [LuaBind] public UiEvent onPointUp { get; } = new();
    [LuaBind] public UiEvent onPointPressedOnce { get; } = new();
    /// <summary>Held for the scripts; the button never raises it.</summary>
    [LuaBind] public UiEvent onPointPressedLoop { get; } = new();

    [LuaBind] public bool IsPressing => _pressing;
    [LuaBind] public float PressTime => _pressTime;

    protected override void Awake()
    {
        base.Awake();
        PressTimeThreshold = DefaultThreshold;
    }

    [LuaBind]
    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressing = true;
        _pressTime = 0f;
        onPointDown.Invoke();
    }

    /// <summary>Ends the press even while not interactable, so a press can never outlive the finger.</summary>
    [LuaBind]
    public override void OnPointerUp(PointerEventData eventData)
    {
        bool interactable = IsInteractable();
        _pressing = false;
        pressOnce = false;
        if (interactable) onPointUp.Invoke();
    }

    protected override void Update()
    {
        if (!_pressing || !IsInteractable()) return;
        _pressTime += Time.DeltaTime;
        if (_pressTime <= PressTimeThreshold) return;
        onLongPressed.Invoke();
        if (pressOnce) return;
        pressOnce = true;
        onPointPressedOnce.Invoke();
    }

    [LuaBind]
    public void Clear()
    {
        _pressing = false;
        _pressTime = 0f;
    }
}
