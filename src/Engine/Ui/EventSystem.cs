using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Turns the pointer (touch 0 or the mouse, pointer 0) into interface events every frame: enter and exit as it moves, down on
/// press, up and click on release over the pressed object, drag past a threshold, drop, and scroll. Normal dispatch
/// bubbles from the hit object to the first ancestor with a handler of that kind.
/// </summary>
public sealed class EventSystem : Behaviour
{
    [SerializeField] private int pixelDragThreshold = 10;

    private readonly List<RaycastResult> _hits = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<GameObject> _scratch = new();
    private PointerEventData? _pointer;

    public static EventSystem? Current { get; private set; }

    public int PixelDragThreshold { get => pixelDragThreshold; set => pixelDragThreshold = Math.Max(0, value); }
    public PointerEventData Pointer => _pointer ??= new PointerEventData();

    /// <summary>The object the pointer is over, if it is over the interface.</summary>
    public bool IsPointerOverGameObject() => Pointer.PointerEnter.IsNotNull();

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => UiRaycast.RaycastAll(screenPoint, results);

    /// <summary>The object named "EventSystem" with the component, as subsystem code expects to find it.</summary>
    public static EventSystem Create()
    {
        var go = new GameObject("EventSystem");
        return go.AddComponent<EventSystem>();
    }

    protected override void OnEnable() => Current ??= this;

    protected override void OnDisable()
    {
        if (Current == this) Current = null;
    }

    /// <summary>Touch 0 when there is one (the mouse press doubles as it), else the mouse, hovering or pressed.</summary>
    protected override void Update()
    {
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            Process(t.Position, t.Phase == TouchPhase.Began, t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary,
                t.Phase is TouchPhase.Ended or TouchPhase.Canceled, Input.MouseScrollDelta);
        }
        else Process(Input.MousePosition, Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0), Input.MouseScrollDelta);
    }

    /// <summary>One step of pointer processing (the frame's update calls it with the mouse state).</summary>
    public void Process(Vector2 position, bool pressed, bool held, bool released, Vector2 scroll)
    {
        var data = Pointer;
        data.Reset();
        data.Delta = position - data.Position;
        data.Position = position;
        data.ScrollDelta = scroll;
        UiRaycast.RaycastAll(position, _hits);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        data.PointerCurrentRaycast = hit;
        var current = hit.IsValid ? hit.GameObject : null;

        if (pressed) Press(data, current);
        UpdateHover(data, current);
        if (held && !pressed) DragStep(data);
        if (released) Release(data, current);
        if (scroll != Vector2.Zero && current is not null) ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Scroll);
    }

    private void Press(PointerEventData data, GameObject? current)
    {
        data.EligibleForClick = true;
        data.Delta = Vector2.Zero;
        data.Dragging = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        var pressed = ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.PointerDown)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = Time.UnscaledTime;
        if (pressed is not null && pressed == data.PointerPress && now - data.ClickTime < 0.3f) data.ClickCount++;
        else data.ClickCount = 1;
        data.ClickTime = now;
        data.PointerPress = pressed;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag is not null) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.InitializePotentialDrag);
    }

    private void DragStep(PointerEventData data)
    {
        if (data.PointerDrag.IsNull()) return;
        if (!data.Dragging && (data.Position - data.PressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold)
        {
            ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.BeginDrag);
            data.Dragging = true;
            // A drag that started elsewhere is not a click of the pressed object.
            if (data.PointerPress != data.PointerDrag)
            {
                ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
                data.EligibleForClick = false;
                data.PointerPress = null;
                data.RawPointerPress = null;
            }
        }
        if (data.Dragging && data.IsPointerMoving) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.Drag);
    }

    private static void Release(PointerEventData data, GameObject? current)
    {
        ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerUp);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress is not null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute(data.PointerPress, data, ExecuteEvents.PointerClick);
        else if (data.Dragging && current is not null)
            ExecuteEvents.ExecuteHierarchy(current, data, ExecuteEvents.Drop);
        if (data.Dragging && data.PointerDrag.IsNotNull()) ExecuteEvents.Execute(data.PointerDrag, data, ExecuteEvents.EndDrag);
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>Exit for objects the pointer left (old hit and its ancestors), enter for the ones it reached.</summary>
    private void UpdateHover(PointerEventData data, GameObject? current)
    {
        if (current == data.PointerEnter && !data.PointerEnter.IsNull()) return;
        _scratch.Clear();
        for (var t = current?.Transform; t is not null; t = t.Parent) _scratch.Add(t.GameObject);
        for (int i = _hovered.Count - 1; i >= 0; i--)
        {
            var go = _hovered[i];
            if (_scratch.Contains(go)) continue;
            _hovered.RemoveAt(i);
            if (!go.IsDestroyed) ExecuteEvents.Execute(go, data, ExecuteEvents.PointerExit);
        }
        data.PointerEnter = current;
        for (int i = _scratch.Count - 1; i >= 0; i--)
        {
            var go = _scratch[i];
            if (_hovered.Contains(go)) continue;
            _hovered.Add(go);
            ExecuteEvents.Execute(go, data, ExecuteEvents.PointerEnter);
        }
    }
}

/// <summary>The objects subsystem code keeps across scene loads: the interface camera and the event system.</summary>
public static class InterfaceObjects
{
    /// <summary>"CameraUI": an orthographic camera that draws only the interface layer over the world cameras.</summary>
    public static Camera CreateInterfaceCamera(float depth = 10f)
    {
        var go = new GameObject("CameraUI") { Layer = Canvas.UiLayer };
        go.Transform.Position = new Vector3(0, 0, -100);
        var camera = go.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 5.4f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1000f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << Canvas.UiLayer;
        camera.Depth = depth;
        return camera;
    }
}
