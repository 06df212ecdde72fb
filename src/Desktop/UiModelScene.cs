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

namespace Desktop;

/// <summary>
/// The interface model check: a panel on the interface canvas with a model view on it showing a pooled box model.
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

    private Camera? _uiCamera;
    private Image? _panel;
    private UIModel? _view;
    private int _shown = -1;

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
        _shown = _view.ShowRoleByPos(ModelName, new Vector3(0, 0, 200), new Vector3(220), Quaternion.CreateFromYawPitchRoll(0.6f, 0.45f, 0), null);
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
        int h = Screen.Height;
        var points = new List<object>();
        void Point(string name, Vector3 world, Color expected)
        {
            var s = _uiCamera.WorldToScreenPoint(world);
            points.Add(new { name, x = (int)s.X, y = h - 1 - (int)s.Y, r = Byte(expected.R), g = Byte(expected.G), b = Byte(expected.B) });
        }
        Span<Vector3> c = stackalloc Vector3[4];
        _panel.RectTransform.GetWorldCorners(c);
        Point("panel near its corner", Vector3.Lerp(c[0], c[2], 0.06f), PanelColour);
        Point("background beside the panel", c[0] - (c[2] - c[0]) * 0.1f, Background);
        if (_view.GetById(_shown) is { } model) Point("model over the panel", model.Position, BoxColour);
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(new { points, modelShown = _view.GetById(_shown) is not null }));
    }

    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0, 1) * 255);
}
