/*
 * Draws a fixed 3D and interface picture whose colours can be computed in advance, then records
 * where those colours should appear. Start creates the camera, meshes, materials, grab target and
 * canvas, and registers Submit last, which issues the 3D draws from those fields. Stop unregisters
 * Submit and, when a screenshot path was given, has Probes project known positions through the
 * same camera and element rectangles. The box's position is a literal in both Submit and Probes,
 * so moving it means changing both.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;
using Image = Engine.Ui.Image;
using Texture2D = Engine.Rendering.Texture2D;
using static Desktop.Rendering.Probe;

namespace Desktop.Rendering;

/// <summary>
/// The window check's scene: a textured box, 5,000 instanced quads in two colours, a nine-sliced frame, a slider
/// at 75 %, a Chinese label, a half-transparent image, a greyed image, and a small quad showing a screen grab taken before the transparent draws, and a striped board half under a distortion. Beside the screenshot it writes where known colours must appear ("*.probes.json"),
/// computed by the engine's own camera and layout maths, so the check also proves the GPU agrees with them.
/// </summary>
public sealed class TestScene(string? screenshotPath) : IDesktopModule
{
    public const string Chinese = "中文测试 你好世界";
    /// <summary>
    /// 100 by 50 cells of 0.05 units cover 5 by 2.5 world units, from (0.5, -3.5) to (5.5, -1).
    /// </summary>
    private const int Columns = 100, Rows = 50;
    private const float Cell = 0.05f;

    private static readonly Color Orange = new(1f, 0.55f, 0f);
    private static readonly Color Green = new(0f, 0.85f, 0.2f);
    private static readonly Color Cyan = new(0f, 0.8f, 0.9f);
    private static readonly Color Magenta = new(0.8f, 0f, 0.8f);
    private static readonly Color FillYellow = new(1f, 0.85f, 0f);
    private static readonly Color TrackGrey = new(0.25f, 0.25f, 0.25f);

    private readonly Matrix4x4[] _matrices = new Matrix4x4[Columns * Rows];
    private readonly MaterialPropertyBlock _block = new();
    private Camera? _camera;
    private readonly DistortionCheck _distortion = new();
    private static readonly Vector3 GrabQuadCentre = new(4.8f, 2f, 0);
    /// <summary>
    /// Has the same 16:9 shape as the 320 by 180 grab texture; Probes also uses it to map a screen
    /// position onto the quad.
    /// </summary>
    private static readonly Vector2 GrabQuadSize = new(3.2f, 1.8f);

    private Mesh? _box, _quad;
    private Material? _boxMaterial, _quadMaterial, _grabMaterial;
    private Image? _frame;
    private Slider? _slider;
    private Text? _label;
    private Image? _veil;
    private Image? _greyed;

    public void Start()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        _camera = cameraObject.AddComponent<Camera>();
        _camera.BackgroundColor = new Color(0.08f, 0.09f, 0.15f);

        _box = MeshPrimitives.Box();
        _boxMaterial = new Material(StockShaders.UnlitTexture) { MainTexture = BorderedTexture(64, 2, Color.White, Orange) };
        _quad = MeshPrimitives.Quad();
        _quadMaterial = new Material(StockShaders.SpriteInstanced) { MainTexture = Texture2D.White };
        var offsets = new Vector4[_matrices.Length];
        var scales = new Vector4[_matrices.Length];
        var colours = new Vector4[_matrices.Length];
        for (int row = 0; row < Rows; row++)
        for (int col = 0; col < Columns; col++)
        {
            // One index addresses the same quad in the matrices and in the three property arrays,
            // so all four must keep this row-by-row order: column 20 of row 25 is 2520.
            int i = row * Columns + col;
            var centre = QuadCentre(col, row);
            // The matrix carries only the position; the 0.05 cell size travels separately in the
            // _Scale array.
            _matrices[i] = Matrix4x4.CreateTranslation(centre);
            offsets[i] = new Vector4(0, 0, 1, 1);
            scales[i] = new Vector4(0, 0, Cell, Cell);
            colours[i] = col < Columns / 2 ? Green : Cyan;
        }
        _block.SetVectorArray("_Offset", offsets);
        _block.SetVectorArray("_Scale", scales);
        _block.SetVectorArray("_Color", colours);

        var grab = new RenderTexture(320, 180, hasDepth: false, "grab");
        var buffer = new CommandBuffer("Grab Screen");
        buffer.GrabScreen(grab);
        buffer.SetGlobalTexture("_GrabScreen", grab);
        // The copy is taken before the transparent draws, and the quad showing it is itself in the
        // transparent queue, so the quad is not part of its own picture.
        _camera.AddCommandBuffer(CameraEvent.BeforeTransparent, buffer);
        _grabMaterial = new Material(StockShaders.UnlitTexture) { MainTexture = grab, RenderQueue = RenderQueue.Transparent };

        _distortion.Build(_camera);
        BuildInterface();
        // Comes last because Submit dereferences the meshes and materials without null checks.
        EngineLoop.Register(FramePhase.EcsPresentation, Submit);
    }

    /// <summary>
    /// The half cell added to each index gives the cell's middle: column 20, row 25 lies at (1.525,
    /// -2.225, 0). Start and Probes both call this, so the quads and their probes move together.
    /// </summary>
    private static Vector3 QuadCentre(int col, int row) => new(0.5f + (col + 0.5f) * Cell, -3.5f + (row + 0.5f) * Cell, 0);

    private void Submit()
    {
        // Scale is applied before translation (row-vector order), so the box grows about its own
        // centre and its offset is not doubled.
        Graphics.DrawMesh(_box!, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(-4, 1.5f, 0), _boxMaterial!);
        Graphics.DrawMeshInstanced(_quad!, 0, _quadMaterial!, _matrices, _block);
        Graphics.DrawMesh(_quad!, Matrix4x4.CreateScale(GrabQuadSize.X, GrabQuadSize.Y, 1) * Matrix4x4.CreateTranslation(GrabQuadCentre), _grabMaterial!);
    }

    private void BuildInterface()
    {
        var canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        EventSystem.Create();

        // Anchor and pivot are both the top right corner, so the frame's own corner sits 40 units
        // in from the canvas's on both axes.
        _frame = Element<Image>("Frame", canvas.Transform, new Vector2(1, 1), new Vector2(320, 200), new Vector2(-40, -40), Vector2.One);
        _frame.Sprite = new Sprite("frame", BorderedTexture(32, 8, Color.White, Magenta), new Vector4(0, 0, 32, 32), border: new Vector4(8, 8, 8, 8));
        _frame.Type = ImageType.Sliced;

        var track = Element<Image>("LoadingProgress", canvas.Transform, new Vector2(0.5f, 0), new Vector2(900, 40), new Vector2(0, 120), new Vector2(0.5f, 0));
        track.Color = TrackGrey;
        _slider = track.GameObject.AddComponent<Slider>();
        // Starts with no size; the extent comes from the slider it is assigned to below, which is
        // set to 75 %.
        var fill = Element<Image>("Fill", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Color = FillYellow;
        fill.RaycastTarget = false;
        _slider.FillRect = fill.RectTransform;
        _slider.Value = 0.75f;

        // Half-transparent white through a canvas group: must blend with the camera image, not show the window behind.
        _veil = Element<Image>("Veil", canvas.Transform, new Vector2(0, 0.5f), new Vector2(200, 80), new Vector2(40, 0), new Vector2(0, 0.5f));
        _veil.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        // Red through the greyscale interface material: luma 0.299 of full red.
        _greyed = Element<Image>("Greyed", canvas.Transform, new Vector2(0, 0.5f), new Vector2(200, 60), new Vector2(40, -120), new Vector2(0, 0.5f));
        _greyed.Color = Color.Red;
        _greyed.Material = new Material(StockShaders.InterfaceGreyscale);

        _label = Element<Text>("Label", canvas.Transform, Vector2.Zero, new Vector2(900, 100), new Vector2(60, 260), Vector2.Zero);
        _label.FontSize = 72;
        _label.Alignment = TextAnchor.MiddleCenter;
        _label.Value = Chinese;
    }

    /// <summary>
    /// Creates a child object with a fixed-size rectangle placed relative to one anchor point, and
    /// returns the requested component on it. The rectangle is added before that component, so the
    /// component finds it already there.
    /// </summary>
    private static T Element<T>(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot) where T : Component
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetFixed(anchor, size, position);
        rt.Pivot = pivot;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Makes a square texture with a flat border and a flat inside. Point filtering keeps the two
    /// colours from mixing at their boundary, so a probe meets one or the other.
    /// </summary>
    private static Texture2D BorderedTexture(int size, int border, Color edge, Color inside)
    {
        var t = new Texture2D(size, size, TextureFormat.Rgba32, "bordered") { FilterMode = FilterMode.Point };
        Color32 e = edge, c = inside;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // With size 64 and border 2, texels 0, 1, 62 and 63 on either axis are edge, and 2 to
            // 61 are inside.
            bool onEdge = x < border || y < border || x >= size - border || y >= size - border;
            var p = onEdge ? e : c;
            t.SetPixel(x, y, p.R, p.G, p.B, p.A);
        }
        t.Apply();
        return t;
    }

    public void Stop()
    {
        // Runs before the early return, so the callback is removed even when no probes are
        // written.
        EngineLoop.Unregister(FramePhase.EcsPresentation, Submit);
        if (screenshotPath is null || _camera is null) return;
        File.WriteAllText(screenshotPath + ".probes.json", JsonSerializer.Serialize(Probes()));
    }

    /// <summary>
    /// Runs while the scene objects still exist, because it reads the live camera and the laid-out
    /// rectangles. Stop has already checked the camera for null.
    /// </summary>
    private object Probes()
    {
        int h = Screen.Height;
        var points = new List<object>();
        // Screen points count rows from the bottom and the probes from the top, hence the flip: on
        // a screen 1080 high, y = 0 becomes row 1079.
        void Point(string name, Vector2 screen, Color expected) =>
            points.Add(Expected(name, ((int)screen.X, h - 1 - (int)screen.Y), expected));
        Vector2 World(Vector3 w) { var s = _camera!.WorldToScreenPoint(w); return new Vector2(s.X, s.Y); }

        // The box is centred at z = 0 and scaled by 2, so z = -1 is the middle of the face towards
        // the camera, well inside the orange.
        Point("textured box", World(new Vector3(-4, 1.5f, -1)), Orange);
        // Columns 20 and 80 lie on either side of the colour change at column 50.
        Point("instanced quads, left half", World(QuadCentre(20, 25)), Green);
        Point("instanced quads, right half", World(QuadCentre(80, 25)), Cyan);
        Point("background", World(new Vector3(-1, -3, 0)), _camera!.BackgroundColor);
        // The grab quad shows the whole screen as it was before the transparent draws: find the box in it.
        var box = World(new Vector3(-4, 1.5f, -1));
        // Turns the box's screen position into a share of the screen, then into an offset from the
        // quad's centre. A share of 0.25 across gives -0.25 * 3.2 = -0.8, so world x = 4.
        var uv = new Vector2(box.X / Screen.Width, box.Y / Screen.Height);
        var inGrab = GrabQuadCentre + new Vector3((uv - new Vector2(0.5f)) * GrabQuadSize, 0);
        Point("box seen in the screen grab", World(inGrab), Orange);
        _distortion.AddProbes((name, world, colour) => Point(name, World(world), colour));

        // Refilled for each element in turn, so an element's points must be computed before the
        // next GetWorldCorners call. Corner 0 is bottom left, 1 top left and 2 top right.
        Span<Vector3> c = stackalloc Vector3[4];
        _frame!.RectTransform.GetWorldCorners(c);
        Point("sliced image centre", new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), Magenta);
        // The frame is 320 canvas units wide, so this is screen pixels per unit, whatever the
        // canvas scaling. Four units in is the middle of the 8-unit border.
        float unit = (c[2].X - c[0].X) / 320f;
        Point("sliced image border", new Vector2(c[0].X + 4 * unit, (c[0].Y + c[2].Y) / 2), Color.White);
        _slider!.RectTransform.GetWorldCorners(c);
        float midY = (c[0].Y + c[1].Y) / 2;
        // The samples at 40 % and 90 % fall on either side of the 75 % value, so one must show the
        // fill and the other the track.
        Point("slider fill at 40 %", new Vector2(c[0].X + (c[2].X - c[0].X) * 0.4f, midY), FillYellow);
        Point("slider track at 90 %", new Vector2(c[0].X + (c[2].X - c[0].X) * 0.9f, midY), TrackGrey);

        _veil!.RectTransform.GetWorldCorners(c);
        // Halfway from the background to white is (0.54, 0.545, 0.575).
        Point("half-transparent image", new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), Color.Lerp(_camera.BackgroundColor, Color.White, 0.5f));

        _greyed!.RectTransform.GetWorldCorners(c);
        Point("greyscale material", new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), new Color(0.299f, 0.299f, 0.299f));

        _label!.RectTransform.GetWorldCorners(c);
        // Glyph strokes have no pixel known in advance, so the label is given as a rectangle. Its
        // y is the top edge counted from the top: on a screen 1080 high, a top edge at 360 gives
        // 720.
        var region = new { name = "Chinese text", x = (int)c[0].X, y = h - (int)c[2].Y, w = (int)(c[2].X - c[0].X), h = (int)(c[2].Y - c[0].Y), minBright = 0.05 };
        return new { points, regions = new[] { region } };
    }
}
