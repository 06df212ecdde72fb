using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using ABSystem;
using Vuk;
using Vuk.UI.Ext;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using Image = Engine.Ui.Image;
using static Desktop.Rendering.Probe;

namespace Desktop;

/// <summary>
/// The interface model check: a panel on the interface canvas with a model view on it showing a pooled box model,
/// and two particle effects sharing a material, one clipped to a rectangle smaller than its particle.
/// The box stands behind the panel's plane and its material is opaque, so it only shows over the panel when the view
/// has it drawn after its canvas (the panel writes no depth). Beside
/// the screenshot it writes where the panel, the box and the background must show ("*.probes.json").
/// </summary>
public sealed class UiModelScene(string? screenshotPath) : IDesktopModule
{
    public const string ModelName = "demo_box";

    private static readonly Color Background = new(0.08f, 0.09f, 0.15f);
    private static readonly Color PanelColour = new(0.2f, 0.45f, 0.5f);
    private static readonly Color BoxColour = new(1f, 0.55f, 0f);
    private static readonly Color SparkColour = new(0.1f, 0.9f, 0.3f);
    private const float ClipSize = 200f, SparkSize = 300f;

    private Camera? _uiCamera;
    private Image? _panel;
    private UIModel? _view;
    private int _shown = -1;
    private RectTransform? _clip, _unclipped;

    public void Start()
    {
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.Position = new Vector3(0, 0, -10);
        main.AddComponent<Camera>().BackgroundColor = Background;
        _uiCamera = InterfaceObjects.CreateInterfaceCamera();

        var canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = _uiCamera;
        canvas.SortingOrder = 5;
        canvas.GameObject.AddComponent<CanvasScaler>();
        EventSystem.Create();

        var panelObject = new GameObject("Panel") { Layer = Canvas.UiLayer };
        panelObject.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        panelObject.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(900, 600));
        _panel = panelObject.AddComponent<Image>();
        _panel.Color = PanelColour;

        var anchor = new GameObject("ModelAnchor") { Layer = Canvas.UiLayer };
        anchor.Transform.SetParent(panelObject.Transform, worldPositionStays: false);
        anchor.AddComponent<RectTransform>();
        _view = anchor.AddComponent<UIModel>();

        ModelManager.instance.pool.AddTemplate(ResourcePathInfo.Instance.GetModelRescourceId(ModelName), BoxTemplate());
        // Two effects share one material; only the one under the clip rectangle is clipped to it.
        var sparks = new Material(StockShaders.Particles, "sparks") { MainTexture = Texture2D.White };
        _clip = Rect("EffectClip", panelObject.Transform, new Vector2(-300, 0), ClipSize);
        _unclipped = Rect("EffectFree", panelObject.Transform, new Vector2(300, 0), ClipSize);
        Effect(_clip.Transform, sparks);
        Effect(_unclipped.Transform, sparks);
        UiSystem.LayoutCanvas(canvas);   // the clip is taken from the laid-out rectangle
        Vuk.Util.InterfaceUtil.SetUIEffectClip(_clip.GameObject);

        _shown = _view.ShowRoleByPos(ModelName, new Vector3(0, 0, 200), new Vector3(220), Quaternion.CreateFromYawPitchRoll(0.6f, 0.45f, 0), null);
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, float size)
    {
        var go = new GameObject(name) { Layer = Canvas.UiLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(size, size), position);
        return rect;
    }

    /// <summary>One still particle, larger than the clip rectangle, drawn above the canvas.</summary>
    private static void Effect(Transform parent, Material material)
    {
        var go = new GameObject("spark") { Layer = Canvas.UiLayer };
        go.Transform.SetParent(parent, worldPositionStays: false);
        var system = go.AddComponent<ParticleSystem>();
        system.Looping = false;
        system.RateOverTime = 0;
        system.BurstCount = 1;
        system.StartSpeed = 0;
        system.StartLifetime = 1000;
        system.StartSize = SparkSize * 0.01f;   // canvas units to world units
        system.StartColor = SparkColour;
        var renderer = go.AddComponent<ParticleSystemRenderer>();
        renderer.SharedMaterial = material;
        renderer.SortingOrder = 7;
    }

    private static GameObject BoxTemplate()
    {
        var box = new GameObject(ModelName);
        box.SetActive(false);
        box.AddComponent<MeshFilter>().Mesh = MeshPrimitives.Box();
        box.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.UnlitColor, "box") { Color = BoxColour };
        return box;
    }

    public void Stop()
    {
        if (screenshotPath is null || _uiCamera is null || _panel is null || _view is null) return;
        var points = new List<object>();
        void Point(string name, Vector3 world, Color expected) => points.Add(Expected(name, Pixel(_uiCamera, world), expected));
        Span<Vector3> c = stackalloc Vector3[4];
        _panel.RectTransform.GetWorldCorners(c);
        Point("panel near its corner", Vector3.Lerp(c[0], c[2], 0.06f), PanelColour);
        Point("background beside the panel", c[0] - (c[2] - c[0]) * 0.1f, Background);
        var inside = (SparkSize + ClipSize) / 4;   // between the clip's edge and the particle's
        Point("clipped effect inside its rectangle", _clip!.Transform.Position, SparkColour);
        Point("clipped effect beyond its rectangle", _clip.Transform.TransformPoint(new Vector3(inside, 0, 0)), PanelColour);
        Point("unclipped effect with the same material", _unclipped!.Transform.TransformPoint(new Vector3(inside, 0, 0)), SparkColour);
        if (_view.GetById(_shown) is { } model) Point("model over the panel", model.Position, BoxColour);
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { points, modelShown = _view.GetById(_shown) is not null }));
    }
}
