/*
 * Holds the tooltip settings and prepares the scene objects that tooltips are shown in. Awake or
 * the first read of Instance runs Initialize, which settles the canvas and camera and finds or
 * creates two containers. Show then places a tooltip and switches on the hit area of the matching
 * container, and HideAll switches both off. Awake also publishes the manager to TooltipPackage,
 * and OnDestroy withdraws it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Engine.Ui.Tooltips;
using Vuk.UI.Ext;
using Vuk.Util;

namespace Vuk.UI.Tooltips;

/// <summary>
/// The scene's tooltip manager: the settings the triggers and placement read, the two full-screen containers the
/// tooltips live in (a touch anywhere lands on them while a tip shows, closes it and falls through), the show
/// sequence, and the filling and fitting of parameterised texts.
/// </summary>
[LuaBind]
public sealed partial class TooltipManager : Behaviour, ITooltipManager
{
    public const string ContainerName = "Tooltip Container";
    public const string NoAngleContainerName = "Tooltip Container (No Angle)";
    public const int ContainerSortingOrder = 10000;

    [LuaBind] public Camera? guiCamera;
    [LuaBind] public RectTransform? matchRotationTo;
    [LuaBind] public bool tooltipsEnabled = true;
    [LuaBind] public bool touchSupport;
    [LuaBind] public float tooltipDelay = 0.33f;
    [LuaBind] public float fadeDuration = 0.2f;
    [LuaBind] public bool overflowProtection = true;
    public TooltipPositionBounds positionBounds;
    [SerializeField] private Canvas? guiCanvas;

    private static TooltipManager? instance;
    private bool isInitialized;

    /// <summary>
    /// Show overwrites this with the first container's own canvas, or with the root canvas when
    /// that gives none, so the value set at initialisation does not last past the first tip.
    /// </summary>
    [LuaBind] public Canvas? GuiCanvas { get => guiCanvas; set => guiCanvas = value; }
    public Canvas? RootCanvas { get; set; }
    [LuaBind] public GameObject? TooltipContainer { get; set; }
    public GameObject? TooltipContainerNoAngle { get; set; }
    public EventGraphic? TooltipContainerEventGraphic { get; private set; }
    public EventGraphic? TooltipContainerNoAngleEventGraphic { get; private set; }
    /// <summary>
    /// Holds one tooltip per style; Show walks it to hide the others. Initialize replaces the
    /// dictionary, dropping earlier entries.
    /// </summary>
    public Dictionary<TooltipStyle, Tooltip> Tooltips { get; set; } = new();
    public Tooltip? BlockingTooltip { get; set; }
    [LuaBind] public string TextFieldDelimiter => "%";

    public bool IsInitialized => isInitialized;

    /// <summary>The scene's manager (found and initialised on first use); none when the scene has none.</summary>
    [LuaBind]
    public static TooltipManager? Instance
    {
        get
        {
            if (instance.IsNull())
            {
                instance = null;
                var found = new List<TooltipManager>(1);
                GameObject.FindObjectsOfType(found);
                if (found.Count == 0) return null;
                instance = found[0];
            }
            // A manager found before its own Awake has run is initialised here; Awake then sees
            // the flag and skips that step.
            if (!instance!.isInitialized) instance.Initialize();
            return instance;
        }
    }

    float ITooltipManager.TooltipDelay => tooltipDelay;
    bool ITooltipManager.TouchSupport => touchSupport;
    bool ITooltipManager.OverflowProtection => overflowProtection;
    TooltipPositionBounds ITooltipManager.PositionBounds => positionBounds;

    protected override void Awake()
    {
        instance = this;
        TooltipPackage.Manager = this;
        if (!isInitialized) Initialize();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        // Another manager may have registered itself in its Awake meanwhile, so the registration
        // is cleared only while it still points here.
        if (TooltipPackage.Manager == this) TooltipPackage.Manager = null;
    }

    public void Initialize()
    {
        if (isInitialized) return;
        RootCanvas = TooltipPackage.FindRootCanvas();
        // The canvas must be settled before the containers, which are parented to it. With no
        // canvas, a container not already in the scene stays null, and the flag set at the end
        // still prevents another try.
        if (guiCanvas.IsNull()) guiCanvas = RootCanvas;
        if (guiCamera.IsNull()) guiCamera = Camera.Main;
        Tooltips = new Dictionary<TooltipStyle, Tooltip>();
        TooltipContainer = Container(ContainerName);
        TooltipContainerEventGraphic = TooltipContainer?.GetComponent<EventGraphic>();
        TooltipContainerNoAngle = Container(NoAngleContainerName);
        TooltipContainerNoAngleEventGraphic = TooltipContainerNoAngle?.GetComponent<EventGraphic>();
        ResetTooltipRotation();
        isInitialized = true;
    }

    /// <summary>The scene object of that name, unchanged; else a new full-screen container on <see cref="GuiCanvas"/>.</summary>
    private GameObject? Container(string name)
    {
        if (GameObject.Find(name) is { } existing) return existing;
        if (guiCanvas.IsNull()) return null;
        var go = new GameObject(name) { Layer = Canvas.UiLayer };
        go.Transform.SetParent(guiCanvas!.Transform, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchoredPosition = Vector2.Zero;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // With anchors spanning 0 to 1, the size is the parent's plus SizeDelta, so zero makes the
        // container match the canvas exactly.
        rect.SizeDelta = Vector2.Zero;
        go.Transform.LocalScale = Vector3.One;
        go.Transform.SetAsLastSibling();
        var canvas = go.AddComponent<Canvas>();
        // A nested canvas uses its own sorting order only with the override on.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = ContainerSortingOrder;
        go.Layer = LayerMask.NameToLayer("UI");
        // Stays off until Show turns it on, since an active full-screen hit area would take
        // touches meant for the interface below.
        go.AddComponent<EventGraphic>().RaycastTarget = false;
        go.AddComponent<TipsPointerUpDownListener>();
        return go;
    }

    [LuaBind]
    public void ResetTooltipRotation()
    {
        if (TooltipContainer.IsNull()) return;
        // matchRotationTo wins over the canvas; with neither, the rotation is left alone. Only the
        // first container is turned, which is why Show moves tooltips marked NeverRotate to the
        // other one.
        var source = matchRotationTo.IsNotNull() ? matchRotationTo!.Transform : guiCanvas.IsNotNull() ? guiCanvas!.Transform : null;
        if (source is not null) TooltipContainer!.Transform.Rotation = source.Rotation;
    }

    /// <summary>Moves the first container under the interface root (after the scripts changed it), keeping its local values.</summary>
    [LuaBind]
    public void ResetToolTipsParent()
    {
        if (InterfaceUtil.getUIRoot() is { } root && TooltipContainer.IsNotNull())
            TooltipContainer!.Transform.SetParent(root.Transform, worldPositionStays: false);
    }

    protected override void Update()
    {
        // The visibility test keeps HideAll from running every frame while tooltips are disabled.
        if (!tooltipsEnabled && AnyVisible()) HideAll();
    }
}
